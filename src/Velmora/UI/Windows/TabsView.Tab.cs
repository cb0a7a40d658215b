using System.Numerics;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

public sealed partial class TabsView
{
    /// <summary>One registered tab: its toggle and the highlight's place under it.</summary>
    public sealed class Tab
    {
        private readonly Action<bool> _changed;

        public Tab(Toggle toggle, Vector2 position)
        {
            Toggle = toggle;
            Position = position;
            _changed = OnToggleChanged;
        }

        public Toggle Toggle { get; }

        public Vector2 Position { get; }

        /// <summary>Raised with <see cref="Position"/> when the tab's toggle turns on.</summary>
        public event Action<Vector2>? OnSelected;

        /// <summary>Sets the toggle (on when <paramref name="selected"/>), then starts listening to it.</summary>
        public void Initialize(bool selected)
        {
            Toggle.IsOn = selected;
            Toggle.OnValueChanged.AddListener(_changed);
        }

        internal void Release() => Toggle.OnValueChanged.RemoveListener(_changed);

        private void OnToggleChanged(bool isOn)
        {
            if (isOn)
                OnSelected?.Invoke(Position);
        }
    }
}
