using Qarn.Engine;

namespace Qarn;

/// One map panel of the carousel: the map's name and picture, its progress bar, its five milestone rewards and a
/// lock while it is not open.
public class StageDisplayer : OBJ
{
    /// The stages whose rewards the panel shows: 4, 8, 12, 16 and 20.
    public const int MILESTONE_STEP = 4;

    /// The map pictures, by map id − 1.
    public SpriteData? mSpriteData;
    public Picture? mImageBg;
    public Label? mTextName;
    public Picture? mImageGauge;
    public Label? mTextProgress;
    public StageItem?[] mStageItems = new StageItem?[5];
    public Node? mLock;

    /// The map shown.
    public int STAGE { get; private set; }

    public void Set(int _stage)
    {
        STAGE = _stage;
        byte id = (byte)System.Math.Clamp(_stage, 0, 255);
        if (mTextName != null) mTextName.Text = Map.GetName(id);
        if (mImageBg != null) mImageBg.Sprite = mSpriteData?.GetSprite(_stage - 1);
        int max = Map.MAX_PROGRESS;
        int progress = Map.GetProgress(_stage);
        if (mImageGauge != null) mImageGauge.FillAmount = max > 0 ? progress / (float)max : 0f;
        if (mTextProgress != null) mTextProgress.Text = Localize.Get(MenuTexts.StagesCleared).Replace("{0}", progress.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("{1}", max.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int rewarded = Map.GetRewardState(_stage);
        for (int i = 0; i < mStageItems.Length; i++)
        {
            int q = MILESTONE_STEP * (i + 1);
            var row = Map.GetBook(id, (byte)q);
            mStageItems[i]?.Set(row.progress_reward_type, row.progress_reward, rewarded >= q);
        }
        mLock?.SetActive(!CheckValideStage(_stage));
    }

    /// Whether map <paramref name="_stage"/> is open: map 1 always; a later map once the one before it is complete
    /// and its rewards have been dealt with.
    public static bool CheckValideStage(int _stage)
    {
        if (_stage < 2) return true;
        if (_stage > Map.MAX_CNT) return false;
        return Map.GetProgress(_stage - 1) >= Map.MAX_PROGRESS && Map.GetRewardState(_stage - 1) >= 1;
    }
}
