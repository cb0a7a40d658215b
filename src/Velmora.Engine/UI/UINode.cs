using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>A mask or canvas group found by the layer walk, with the index of the next one out (-1: none).</summary>
internal readonly record struct UINode(Component Component, int Parent);
