using Qarn.Engine;

namespace Qarn;

/// Announces a map milestone's reward: its icon and count, and for free draws a note on where to use them.
public class PopupMapComplete : Popup
{
    public const string NAME = "PopupMapComplete";

    /// The icons by kind: [0] jewel, [1] creature draw, [2] magic draw, [3] premium creature draw.
    public Node?[] mRewardIcons = new Node?[4];
    public Label? mTextRewardCnt;
    public Node? mTextGachaInfo;

    public void Show(string _rewardType, int _rewardCnt, Action? _onClose)
    {
        Show(true, _onClose);
        int show = StageItem.IconOf(_rewardType);
        for (int i = 0; i < mRewardIcons.Length; i++) mRewardIcons[i]?.SetActive(i == show);
        if (mTextRewardCnt != null) mTextRewardCnt.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", _rewardCnt);
        mTextGachaInfo?.SetActive(_rewardType != "jewel");
    }

    public override void ClickNext() => ClickBack();
}
