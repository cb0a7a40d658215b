using System.Globalization;
using Velmora.Config;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Layout;

namespace Velmora.UI.Windows;

/// <summary>
/// The board size chooser of the level start window: one entry per size of <see cref="sizeConfig"/>, each showing
/// its piece count (width × height), exclusive through <see cref="toggleGroup"/>. Choosing an entry raises
/// <see cref="OnItemChanged"/> with its size index. The entries become <see cref="tabsView"/>'s tabs one physics
/// step after they are made, when the layout has placed them.
/// </summary>
public sealed class PiecesView : Component
{
    public Template? itemTemplate;
    public RectTransform? piecesHolder;
    public SizeConfig? sizeConfig;
    public ToggleGroup? toggleGroup;
    public TabsView? tabsView;

    /// <summary>Terms of the sizes' names, by size index ("Small", …); a size beyond the list shows no name.</summary>
    public List<string> sizeNames = [];

    private readonly List<PiecesItemView> _items = [];
    private int _selectedIndex;

    /// <summary>Raised with the size index when an entry is chosen.</summary>
    public event Action<int>? OnItemChanged;

    /// <summary>The chosen size.</summary>
    public Size Size => sizeConfig?.SizeList[_selectedIndex] ?? throw new InvalidOperationException("[PiecesView] no size table is set");

    public int SelectedIndex => _selectedIndex;

    public IReadOnlyList<PiecesItemView> Items => _items;

    protected override void Awake()
    {
        if (sizeConfig == null || itemTemplate == null)
        {
            Log.Error("[PiecesView] a size table and an entry template are needed; the chooser stays empty");
            return;
        }

        var sizes = sizeConfig.SizeList;
        for (var i = 0; i < sizes.Count; i++)
        {
            var index = i;
            var item = Host.Instantiate(itemTemplate, piecesHolder).GetComponent<PiecesItemView>()
                ?? throw new InvalidOperationException("[PiecesView] the entry template has no PiecesItemView");
            item.SetToggleGroup(toggleGroup);
            item.SetAmountLabel((sizes[i].Width * sizes[i].Height).ToString(CultureInfo.InvariantCulture));
            if (item.nameLabel != null)
                item.nameLabel.SetTerm(i < sizeNames.Count ? sizeNames[i] : "");
            item.OnValueChanged += _ =>
            {
                _selectedIndex = index;
                OnItemChanged?.Invoke(index);
            };
            _items.Add(item);
        }

        StartRoutine(RegisterTabs());
    }

    private IEnumerator<Wait> RegisterTabs()
    {
        yield return Wait.FixedStep;
        if (tabsView == null)
            yield break;
        // The places are read now: the layout pass may not have run since the entries were made.
        if (piecesHolder != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(piecesHolder);
        foreach (var item in _items)
        {
            if (item.Toggle != null)
                tabsView.AddTab(item.Toggle, item.Position);
        }
    }
}
