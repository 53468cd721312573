using Qarn.Engine;

namespace Qarn;

/// The level-up announcement of an upgraded card. It ignores close requests during its first second of real
/// time, so a tap meant for the upgrade button does not dismiss it unseen.
public class PopupCardLvup : Popup
{
    public const string NAME = "PopupCardLvup";
    /// Seconds of real time before a close request is heard.
    public const double HOLD_TIME = 1.0;

    public Node? mCardPanel;
    public CardObj? mCardObj;
    /// Real time in seconds since start-up when the popup opened.
    public double mStartTime;

    public static PopupCardLvup? Open(Card _card, Action? _onClose)
    {
        var p = Make<PopupCardLvup>(NAME);
        p?.Show(_card, _onClose);
        return p;
    }

    public void Show(Card _card, Action? _onClose)
    {
        Show(false, _onClose);
        GoodsDisplayer.Instance.Show(mCanvasOrder - 1);
        mCardObj ??= CollectParts.MakeCard(mCardPanel);
        mCardObj?.Set(_card.index, _card.id, _card.lv, null);
        mStartTime = Engine.Clock.RealTime;
    }

    public override void ClickBack()
    {
        if (Engine.Clock.RealTime - mStartTime <= HOLD_TIME) return;
        base.ClickBack();
    }

    public override void ClickNext() => ClickBack();

    public override void OnFree()
    {
        // The order this popup hands back: the bar goes just above the popup below it.
        GoodsDisplayer.mInst?.Show(System.Math.Max(10, mCanvasOrder - 1));
        base.OnFree();
    }
}
