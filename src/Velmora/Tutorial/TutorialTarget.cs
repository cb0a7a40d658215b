using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;

namespace Velmora.Tutorial;

/// <summary>
/// Marks the control a tutorial step points at: while the current node of <see cref="tutorialId"/> lies in
/// <see cref="startId"/> … <see cref="endId"/>, the overlay's <see cref="TutorialPointer"/> may put its hand here and
/// lift this control above its shade. A <see cref="fallback"/> target is the way back to a step whose own control
/// is gone (the tasks button while the tasks window is closed): it counts only after the step has had no other
/// target for a moment. Authored beside the control's <see cref="TutorialButton"/>; the target itself completes
/// nothing.
/// </summary>
public sealed class TutorialTarget : Component
{
    /// <summary>The sorting order of a lifted control: just above the tutorial overlay.</summary>
    public const int LiftedSortingOrder = CanvasOrders.Tutorial + 1;

    public int tutorialId = 1;

    public int startId;

    public int endId;

    public bool fallback;

    /// <summary>The control that must take presses for the target to count; none: always.</summary>
    public Selectable? control;

    /// <summary>The rectangle the hand points at; none: this object's own.</summary>
    public RectTransform? pointAt;

    /// <summary>Where the lift canvas goes (the part above the shade); none: this object.</summary>
    public SceneObject? lift;

    /// <summary>
    /// An authored canvas to lift (one a <see cref="TutorialCanvasOverrideController"/> also raises for a step that
    /// only shows the control); none: a canvas of its own is added on <see cref="lift"/> when first needed.
    /// </summary>
    public Canvas? liftCanvas;

    private Canvas? _lift;
    private bool _lifted;

    /// <summary>Whether the step on node <paramref name="nodeId"/> of <paramref name="tutorial"/> points here.</summary>
    public bool IsFor(int tutorial, int nodeId) => tutorial == tutorialId && nodeId >= startId && nodeId <= endId;

    /// <summary>On screen and, when it has a control, able to take a press.</summary>
    public bool IsReady => !IsDestroyed && SceneObject.ActiveInHierarchy && (control == null || control.IsInteractable());

    public RectTransform PointRect => pointAt ?? (RectTransform)Transform;

    /// <summary>True while the control is lifted above the overlay.</summary>
    public bool IsLifted => _lifted;

    /// <summary>Lifts the control above the tutorial's shade (draws and takes the pointer there), or puts it back.</summary>
    public void Lift(bool value)
    {
        if (IsDestroyed || value == _lifted)
            return;
        _lifted = value;
        if (liftCanvas != null)
        {
            if (!liftCanvas.IsDestroyed)
            {
                liftCanvas.SortingOrder = LiftedSortingOrder;
                liftCanvas.OverrideSorting = value;
            }

            return;
        }

        if (value && _lift == null)
        {
            // Targets of one control for different steps share its lift canvas.
            var owner = lift ?? SceneObject;
            var others = new List<TutorialTarget>();
            SceneObject.GetComponents(others);
            _lift = others.Find(o => o != this && o._lift != null && (o.lift ?? o.SceneObject) == owner)?._lift;
            if (_lift == null)
            {
                _lift = owner.AddComponent<Canvas>();
                _lift.OverrideSorting = true;
                _lift.SortingOrder = LiftedSortingOrder;
            }
        }

        if (_lift != null)
            _lift.Enabled = value;
    }

    protected override void OnDisable() => Lift(false);
}
