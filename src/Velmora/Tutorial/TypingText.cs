using System.Globalization;
using Velmora.Engine.UI.Text;

namespace Velmora.Tutorial;

/// <summary>
/// Where a typed text may be cut between its shown and its still transparent part: after each text element a
/// reader sees (a letter with its accents, an emoji with its modifiers, a surrogate pair), never inside one and
/// never inside a rich-text tag, which the label would then show as written.
/// </summary>
public static class TypingText
{
    /// <summary>For each visible text element, in order, the index in <paramref name="text"/> right after it.</summary>
    public static int[] CutPoints(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var chars = RichText.Parse(text, 1f);
        var visible = string.Create(chars.Count, chars, static (span, list) =>
        {
            for (var i = 0; i < list.Count; i++)
                span[i] = list[i].Char;
        });
        var cuts = new List<int>(visible.Length);
        for (var i = 0; i < visible.Length;)
        {
            i += StringInfo.GetNextTextElementLength(visible, i);
            cuts.Add(chars[i - 1].SourceIndex + 1);
        }

        return cuts.ToArray();
    }
}
