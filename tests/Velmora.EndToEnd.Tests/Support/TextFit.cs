using Velmora.Engine.UI;

namespace Velmora.EndToEnd.Tests.Support;

/// <summary>Whether a label's text, laid out with the font it is drawn with, runs out of its rectangle.</summary>
public static class TextFit
{
    // Half a unit for rounding of the glyph advances.
    private const float Slack = 0.5f;

    /// <summary>Null when the text fits; otherwise what runs over, for a message.</summary>
    public static string? Overflow(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (string.IsNullOrWhiteSpace(label.Text) || label.Color.A <= 0f)
            return null;
        var box = label.RectTransform.Rect;
        var needs = label.PreferredSize;
        var wide = !label.WordWrap && needs.X > box.Width + Slack;
        var tall = needs.Y > box.Height + Slack;
        if (!wide && !tall)
            return null;
        return $"{Path(label.SceneObject)} \"{label.Text}\" needs {needs.X:F0} x {needs.Y:F0}, has {box.Width:F0} x {box.Height:F0}";
    }

    private static string Path(Velmora.Engine.Scenes.SceneObject item)
    {
        var names = new List<string>();
        for (var at = item.Transform; at != null; at = at.Parent)
            names.Add(at.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names.Skip(Math.Max(0, names.Count - 4)));
    }
}
