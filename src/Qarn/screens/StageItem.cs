using Qarn.Engine;

namespace Qarn;

/// One milestone reward of a map panel: the reward's icon, its count and a tick once it was received.
public class StageItem : OBJ
{
    /// The icons by kind: [0] jewel, [1] creature draw, [2] magic draw, [3] premium creature draw.
    public Node?[] mRewardIcons = new Node?[4];
    public Label? mTextRewardCnt;
    public Node? mChecker;

    /// The icon slot of a reward kind, or -1 for a kind that grants nothing.
    public static int IconOf(string? _rewardType) => _rewardType switch
    {
        "jewel" => 0,
        "creature" => 1,
        "magic" => 2,
        "creature_p" => 3,
        _ => -1,
    };

    public void Set(string? _rewardType, int _rewardCnt, bool _isReward)
    {
        int show = IconOf(_rewardType);
        for (int i = 0; i < mRewardIcons.Length; i++) mRewardIcons[i]?.SetActive(i == show);
        if (mTextRewardCnt != null) mTextRewardCnt.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", _rewardCnt);
        mChecker?.SetActive(_isReward);
    }
}
