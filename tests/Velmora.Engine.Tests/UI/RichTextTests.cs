using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.Tests.UI;

public class RichTextTests
{
    private const string Sentence = "Drag the piece onto the board. Pieces snap into place!";

    [Fact]
    public void TagsStyleTheTextBetweenThemAndNest()
    {
        var chars = RichText.Parse("a<color=#ff0000>b<b>c</b><size=20>d</size></color><alpha=#80>e</alpha>f", baseSize: 10);
        Assert.Equal("abcdef", new string(chars.Select(c => c.Char).ToArray()));
        Assert.Null(chars[0].Color);
        Assert.Equal(new Color(1, 0, 0), chars[1].Color);
        Assert.True(chars[2].Bold);
        Assert.False(chars[3].Bold);
        Assert.Equal(20, chars[3].Size);
        Assert.Equal(new Color(1, 0, 0), chars[3].Color);
        Assert.Null(chars[4].Color);
        Assert.Equal(128 / 255f, chars[4].Alpha);
        Assert.Null(chars[5].Alpha);
    }

    [Theory]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("<i>slanted</i>", "<i>slanted</i>")]
    [InlineData("<color=#12>x</color>", "<color=#12>x")]
    [InlineData("<alpha=#zz>x", "<alpha=#zz>x")]
    [InlineData("<size=50%>half</size>", "half")]
    [InlineData("no closing <b", "no closing <b")]
    public void AnythingThatIsNotAKnownWellFormedTagStaysAsWritten(string source, string shown)
    {
        Assert.Equal(shown, RichText.Strip(source));
    }

    [Fact]
    public void SizesCanBeRelative()
    {
        var chars = RichText.Parse("<size=50%>a<size=+4>b</size></size>c", baseSize: 20);
        Assert.Equal(new float?[] { 10, 14, null }, chars.Select(c => c.Size));
    }

    /// <summary>The tutorial's typing effect: the first n characters, then the rest wrapped in a transparent alpha tag.</summary>
    private static string Typed(string text, int n) => text[..n] + "<alpha=#00>" + text[n..] + "</alpha>";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(30)]
    [InlineData(54)]
    public void TheTypingEffectShowsExactlyNCharactersWithoutMovingAny(int n)
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var label = ui.Add<Label>(canvas.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        label.FontSize = 20;
        label.Text = Sentence;
        var full = label.Layout.Glyphs.Select(g => (g.Style.Char, g.Pen)).ToArray();
        Assert.True(label.Layout.LineCount > 1, "the sentence should wrap in 300 units");

        label.Text = Typed(Sentence, n);
        var visibleInSource = Sentence[..n].Count(c => !char.IsWhiteSpace(c));
        Assert.Equal(visibleInSource, label.VisibleCharacterCount);
        Assert.Equal(full, label.Layout.Glyphs.Select(g => (g.Style.Char, g.Pen)).ToArray());

        // And the drawn frame holds exactly those glyph quads.
        ui.Step();
        var quads = ui.Backend.LastFrame!.Items.ToArray().Count(i => i.Origin == label);
        Assert.Equal(visibleInSource, quads);
    }
}
