using System.Globalization;
using System.Numerics;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Text;
using Velmora.Tests.Core;
using Velmora.Tutorial;

namespace Velmora.Tests.Tutorial;

/// <summary>The typed instruction text: typing, skipping, showing for its node. Frames of 0.01 s, one typing step each.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TutorialTextViewTests : IDisposable
{
    private readonly TutorialStage _stage = new(frameSeconds: 0.01);

    public void Dispose() => _stage.Dispose();

    /// <summary>A speech bubble for <paramref name="nodeId"/> that is its own skip button.</summary>
    private TutorialTextView View(int nodeId, Vector2 at, string language = "en")
    {
        var bubble = _stage.Detached($"Bubble {nodeId}", at);
        var label = UIObjects.CreateStretched("Text", bubble).SceneObject.AddComponent<Label>();
        var view = bubble.SceneObject.AddComponent<TutorialTextView>();
        view.id = nodeId;
        view.label = label;
        view.skipButton = bubble.SceneObject.AddComponent<Button>();
        view.language = language;
        _stage.Attach(bubble);
        _stage.Game.Step();
        return view;
    }

    /// <summary>The characters a player sees (those not made transparent), in order.</summary>
    private static string Visible(Label label) =>
        string.Concat(RichText.Parse(label.Text, 1f).Where(c => c.Alpha is null or > 0f).Select(c => c.Char));

    private string Term(string language, int nodeId) =>
        _stage.Tables.GetLanguage(language)!.Terms[_stage.Tables.Tutorials.Tutorials[0].TutorialNodes[nodeId - 1].Key];

    [Fact]
    public void Forty_characters_at_the_default_delay_appear_one_per_hundredth_and_are_all_shown_after_four_tenths_of_a_second()
    {
        var view = View(1, Vector2.Zero);
        const string forty = "Drag the glowing piece onto its place!!!";
        Assert.Equal(40, forty.Length);

        view.SetLabel(forty);
        Assert.Equal("<alpha=#00>" + forty + "</alpha>", view.label!.Text);

        for (var step = 1; step < 40; step++)
        {
            _stage.Game.Step();
            Assert.Equal(forty[..step], Visible(view.label));
            Assert.Equal(forty, RichText.Strip(view.label.Text));
            Assert.True(view.IsTyping);
        }

        _stage.Game.Step();
        Assert.False(view.IsTyping);
        Assert.Equal(forty + "<alpha=#00></alpha>", view.label.Text);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Skip_completes_the_typing_a_second_skip_completes_the_node_and_the_next_nodes_view_shows_itself(string language)
    {
        _stage.CompleteUpTo(1, 2);
        var third = View(3, new Vector2(0, 200), language);
        var fourth = View(4, new Vector2(0, -200), language);
        Assert.True(third.SceneObject.ActiveSelf && third.IsTyping);
        Assert.False(fourth.SceneObject.ActiveSelf);

        _stage.Click(third.skipButton!);
        Assert.False(third.IsTyping);
        Assert.Equal(Term(language, 3) + "<alpha=#00></alpha>", third.label!.Text);
        Assert.False(_stage.Tutorials.IsTutorialNodeCompleted(1, 3));

        _stage.Click(third.skipButton!);
        Assert.True(_stage.Tutorials.IsTutorialNodeCompleted(1, 3));
        Assert.False(third.SceneObject.ActiveSelf);
        Assert.True(fourth.SceneObject.ActiveSelf && fourth.IsTyping);
        Assert.Equal(Term(language, 4), RichText.Strip(fourth.label!.Text));
        Assert.Empty(_stage.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Typing_cuts_only_between_whole_text_elements_and_never_inside_a_tag()
    {
        var view = View(1, Vector2.Zero);
        // A thumb with a skin tone (two surrogate pairs), an accent made of two characters, a bold word and a colour.
        const string text = "Tap 👍🏽 and <b>Play</b>, cafe\u0301 <color=#f80>now</color>!";
        var plain = RichText.Strip(text);
        var elements = StringInfo.ParseCombiningCharacters(plain).Length;

        view.SetLabel(text);
        var seen = new List<string>();
        while (view.IsTyping)
        {
            _stage.Game.Step();
            var label = view.label!.Text;
            // Every character is still laid out where it will be (a broken tag would show as written).
            Assert.Equal(plain, RichText.Strip(label));
            var visible = Visible(view.label);
            Assert.StartsWith(visible, plain, StringComparison.Ordinal);
            Assert.Contains(visible.Length, StringInfo.ParseCombiningCharacters(plain).Append(plain.Length));
            seen.Add(visible);
        }

        Assert.Equal(elements, seen.Count);
        Assert.Equal(plain, seen[^1]);
        Assert.Equal(seen.Count, seen.Distinct().Count());
    }

    [Fact]
    public void A_view_hides_while_its_node_is_not_current_or_is_done_and_another_tutorials_step_does_not_retype_it()
    {
        var later = View(5, new Vector2(0, 200));
        Assert.False(later.SceneObject.ActiveSelf);
        var first = View(1, Vector2.Zero);
        _stage.Click(first.skipButton!);
        var shown = first.label!.Text;

        _stage.Tutorials.CompleteTutorialNode(2, 1);
        _stage.Game.Step();
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(shown, first.label.Text);
        Assert.False(first.IsTyping);

        _stage.Tutorials.CompleteTutorialNode(1, 1);
        Assert.False(first.SceneObject.ActiveSelf);
        var again = View(1, Vector2.Zero);
        Assert.False(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_view_takes_its_skip_handler_with_it()
    {
        var view = View(1, Vector2.Zero);
        var skip = view.skipButton!;
        Assert.Equal(1, skip.OnClick.ListenerCount);

        _stage.Game.Host.Destroy(view);
        _stage.Game.Step();

        Assert.Equal(0, skip.OnClick.ListenerCount);
        _stage.Tutorials.CompleteTutorialNode(1, 1);
        Assert.Empty(_stage.Log.At(LogLevel.Error));
    }
}
