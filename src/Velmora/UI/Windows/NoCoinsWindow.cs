using Velmora.Core.UI.Windows;

namespace Velmora.UI.Windows;

/// <summary>Tells the player that coins are short. No fields and no behaviour of its own: its template says it all.</summary>
public sealed class NoCoinsWindow : UIWindow
{
}
