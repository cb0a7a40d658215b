using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Tests.Core.Remote;

/// <summary>A component with fields of every kind a bundle can set, registered for materializer tests.</summary>
public sealed class TestArtwork : Component
{
    public int id;
    public float duration;
    public string? label;
    public SpriteMaskInteraction mode;
    public Vector3 offset;
    public Color tint = Color.White;
    public Sprite? picture;
    public List<TestArtwork> parts = [];
    public SceneObject? target;
    public Transform? anchor;
    public int[] ids = [];
    public Template? effect;

    private int _secret = 7;

    public int Label { get; set; }

    /// <summary>The id this component had when it came alive.</summary>
    public int IdAtAwake { get; private set; } = -1;

    public int Secret => _secret;

    protected override void Awake() => IdAtAwake = id;
}
