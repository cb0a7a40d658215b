using Velmora.Engine.Graphics;

namespace Velmora.UI;

public sealed partial class LanguageButton
{
    /// <summary>One language the button steps through.</summary>
    public record struct LanguageItem
    {
        /// <summary>The language code ("en", "de").</summary>
        public string key;

        /// <summary>Its picture (a flag), may be empty.</summary>
        public Sprite? avatar;

        /// <summary>Its name as the player reads it ("Deutsch").</summary>
        public string value;
    }
}
