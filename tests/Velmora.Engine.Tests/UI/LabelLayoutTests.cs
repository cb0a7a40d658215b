using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.Tests.UI;

/// <summary>The built-in font: glyphs half an em wide, spaces a quarter; line height 19/16 em, ascent 13/16 em.</summary>
public class LabelLayoutTests
{
    private static TextLayout Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, float height = 200)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text, 16), Font.BuiltIn, 16, new Vector2(width, height), align, wrap);
        return layout;
    }

    private static string[] Lines(TextLayout layout) =>
        layout.Glyphs.GroupBy(g => g.Line).Select(g => new string(g.Select(x => x.Style.Char).ToArray()).TrimEnd()).ToArray();

    [Theory]
    [InlineData("aaa bbb ccc", 40, new[] { "aaa", "bbb", "ccc" })] // a word is 24 units, a space 4: two words need 52
    [InlineData("aaa bbb ccc", 60, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 80, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", 40, new[] { "aaaaa", "aaaaa" })]    // a word longer than the line breaks between letters
    [InlineData("ab\ncd", 1000, new[] { "ab", "cd" })]
    public void WrapsAtSpacesAndBreaksLongWords(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Lines(Lay(text, width)));
    }

    [Fact]
    public void WithoutWrappingOnlyLineBreaksStartLines()
    {
        Assert.Single(Lines(Lay("aaa bbb ccc", 10, wrap: false)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 50, 90.5f)]
    [InlineData(TextAnchor.LowerRight, 100, 181)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor align, float x, float y)
    {
        // "abcd" is 32 units wide and one 19-unit line, in a 132 x 200 rectangle.
        var layout = Lay("abcd", 132, align);
        Assert.Equal(new Vector2(32, 19), layout.PreferredSize);
        Assert.Equal(new Vector2(x, y), layout.Glyphs[0].Pen);
    }

    [Fact]
    public void ALargerCharacterKeepsTheBaselineAndGrowsItsLine()
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse("a<size=32>B</size>\nc", 16), Font.BuiltIn, 16, new Vector2(500, 500), TextAnchor.UpperLeft, true);
        var a = layout.Glyphs[0];
        var b = layout.Glyphs[1];
        Assert.Equal(Font.BuiltIn.Ascent(32) - Font.BuiltIn.Ascent(16), a.Pen.Y - b.Pen.Y, 4);
        Assert.Equal(Font.BuiltIn.LineHeight(32), layout.Glyphs[2].Pen.Y, 4);
    }
}
