using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Puzzle;

/// <summary>
/// A scripted player for development runs and end-to-end tests: it solves the open level the way a person
/// would, through the backend's pointer, so every press, drag and release goes through the real input path.
/// For each piece it presses the first view in the tray, pulls it out (sideways, or up out of a strip), carries it onto its home
/// slot, lets it settle and releases; it logs each move.
/// </summary>
public sealed class AutoPlayer : Component
{
    public LevelController? levelController;
    public IPointerScript? pointer;

    /// <summary>Seconds of one sideways pull and of one carry to the board.</summary>
    public float pullSeconds = 0.3f;
    public float carrySeconds = 0.35f;
    public float settleSeconds = 0.12f;
    public float pauseSeconds = 0.1f;

    public int PiecesPlaced { get; private set; }

    protected override void Start()
    {
        if (levelController == null || pointer == null)
        {
            Log.Warning("[AutoPlay] no level or no scriptable pointer: nothing to play");
            return;
        }
        StartRoutine(Play(levelController, pointer));
    }

    private IEnumerator<Wait> Play(LevelController level, IPointerScript input)
    {
        yield return Wait.Until(() => level.IsInitialized);
        Log.Info($"[AutoPlay] level of {level.Width} x {level.Height} ready");
        var views = level.PuzzleItemViews;
        // The tray views grow in after their appear delay.
        yield return Wait.Until(() => views.All(v => v.Transform.LocalScale.X >= 0.999f));
        var camera = Host.Graphics.MainCamera!;
        var position = Host.Backend.ScreenSize * 0.5f;

        while (!level.IsCompleted)
        {
            var view = views.FirstOrDefault(v => v.SceneObject.ActiveInHierarchy && v.Interactable && !v.IsDestroyed);
            if (view == null)
            {
                Log.Warning("[AutoPlay] no piece left in the tray, yet the level is not complete");
                yield break;
            }
            var canvas = view.Canvas!;
            var centre = canvas.CanvasToScreen(view.RectTransform.CanvasRect().Center);
            var id = view.Id;
            var slot = level.SlotOf(id)!;

            foreach (var w in Move(input, position, centre, 0.15f, false)) yield return w;
            input.SetScriptedPointer(centre, true);
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;

            // Out of the tray: sideways past its left edge, or up past the top of a strip under the board.
            var tray = ((RectTransform)view.Transform.Parent!).CanvasRect();
            var outside = view.pullUp
                ? new Vector2(centre.X, canvas.CanvasToScreen(tray.Max).Y - 60f)
                : new Vector2(canvas.CanvasToScreen(tray.Min).X - 60f, centre.Y);
            foreach (var w in Move(input, centre, outside, pullSeconds, true)) yield return w;
            var waited = 0;
            while (view.SceneObject.ActiveSelf && waited++ < 120)
            {
                input.SetScriptedPointer(outside, true);
                yield return Wait.NextFrame;
            }

            var piece = level.SpawnedPuzzleItems.LastOrDefault(p => p.Id == id && !p.Completed);
            if (piece == null)
            {
                input.SetScriptedPointer(outside, false);
                yield return Wait.NextFrame;
                Log.Warning($"[AutoPlay] piece {id} did not leave the tray");
                position = outside;
                continue;
            }

            var grip = piece.GripOffset;
            var home = camera.WorldToScreen(slot.Transform.Position + grip);
            foreach (var w in Move(input, outside, home, carrySeconds, true)) yield return w;
            var settle = Time.GameSeconds + settleSeconds;
            while (Time.GameSeconds < settle)
            {
                input.SetScriptedPointer(camera.WorldToScreen(slot.Transform.Position + grip), true);
                yield return Wait.NextFrame;
            }
            input.SetScriptedPointer(home, false);
            yield return Wait.NextFrame;
            position = home;
            PiecesPlaced++;
            var (x, y) = level.CellOf(id);
            Log.Info($"[AutoPlay] piece {id}: out of the tray, dropped on its home ({x}, {y}); {(piece.Completed ? "placed" : "NOT placed")}");
            yield return Wait.ForSeconds(pauseSeconds);
        }

        Log.Info($"[AutoPlay] level completed after {PiecesPlaced} pieces");
    }

    // Eased pointer movement, one position per frame.
    private IEnumerable<Wait> Move(IPointerScript input, Vector2 from, Vector2 to, float seconds, bool held)
    {
        var start = Time.GameSeconds;
        while (true)
        {
            var t = seconds <= 0 ? 1f : (float)Math.Clamp((Time.GameSeconds - start) / seconds, 0, 1);
            var eased = t * t * (3 - 2 * t);
            input.SetScriptedPointer(Vector2.Lerp(from, to, eased), held);
            yield return Wait.NextFrame;
            if (t >= 1f)
                yield break;
        }
    }
}
