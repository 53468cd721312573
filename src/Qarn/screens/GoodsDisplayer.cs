using Qarn.Engine;

namespace Qarn;

/// The goods bar at the top of most screens: the player's jewels and gold, each with a plus button that opens
/// the shop on its tab. One bar for the whole run, kept across scenes, shown at a layer order of the caller's.
public class GoodsDisplayer : OBJ
{
    public const string PREFAB = "Prefab/GoodsDisplayer";

    static GoodsDisplayer? sInst;

    public Canvas? mCanvas;
    public Label? mTextJewel;
    public Label? mTextGold;
    /// [0] the jewel plus button, [1] the gold plus button.
    public Button?[] mButtons = new Button?[2];

    /// The bar, made on first use (hidden until shown).
    public static GoodsDisplayer Instance
    {
        get
        {
            if (sInst != null && sInst.IsAlive) return sInst;
            sInst = Util.MakeObj<GoodsDisplayer>(null, PREFAB) ?? throw new InvalidOperationException("the goods bar's template is missing");
            sInst.Node.KeepAcrossScenes();
            sInst.IsActive = false;
            return sInst;
        }
    }

    /// The bar when it has been made, else null (nothing is made).
    public static GoodsDisplayer? mInst => sInst != null && sInst.IsAlive ? sInst : null;

    public bool IsShown => IsActive;
    public int Order => mCanvas?.SortOrder ?? 0;
    public bool IsButtonLocked { get; private set; }

    protected override void OnEnable() => Refresh();

    /// Shows the bar on layer order <paramref name="_order"/> and redraws it.
    public void Show(int _order)
    {
        if (mCanvas != null) mCanvas.SortOrder = _order;
        IsActive = true;
        Refresh();
    }

    public void Hide() => IsActive = false;

    public void Refresh()
    {
        if (mTextJewel != null) mTextJewel.Text = User.Jewel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mTextGold != null) mTextGold.Text = User.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetButtonLock(bool _b)
    {
        IsButtonLocked = _b;
        foreach (var b in mButtons)
            if (b != null) b.Interactable = !_b;
    }

    /// The plus buttons: 0 opens the shop on its jewel tab, 1 on its gold tab.
    public void Click(int _idx) => PopupShop.Open(_idx == 0 ? eGoodsType.jewel : eGoodsType.gold);
}
