using System.Collections;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The adventure map carousel of the main menu: five map panels on a strip, the map being worked on in the centre.
/// Dragging the strip far enough (or the arrows) flips to the next or the previous map. When the menu opens it
/// selects the map the player is on and pays a milestone reward that has come due since.
public class Stage : OBJ, IPressHandler
{
    /// The distance between two panels on the strip.
    public const float SPACING = 660f;
    /// How far a drag must go to flip the map.
    public const float DRAG_LIMIT = 210f;
    /// How long the strip takes to settle, in seconds of 1/60 s frames.
    public const float SETTLE_TIME = 0.1f;

    public Node? mGroup;
    /// The five panels, left to right; [2] is the centre.
    public StageDisplayer?[] mStageDisplayers = new StageDisplayer?[5];
    public int MaxStageCnt;
    /// The map in the centre.
    public int CURR_STAGE;
    /// 0 idle, 1 dragging, 2 settling.
    public int ScrollStatus;
    public Vector2 mBeginDragPoint, mDragPoint;

    public override void OnInit()
    {
        base.OnInit();
        MaxStageCnt = Map.MAX_CNT;
        CURR_STAGE = SelectMap();
        CheckMilestone(CURR_STAGE);
        Refresh(CURR_STAGE);
        User.ReportAchievement(eACHIEVEMENT_TYPE.clear_chapter, null);
    }

    /// The first map whose rewards lag behind its progress or that is not finished; the last map when all are.
    public static int SelectMap()
    {
        int max = Map.MAX_CNT, stages = Map.MAX_PROGRESS;
        for (int m = 1; m <= max; m++)
            if (Map.GetRewardState(m) < Map.GetProgress(m) || Map.GetProgress(m) < stages) return m;
        return System.Math.Max(1, max);
    }

    /// Pays the milestone of the map's current progress when it has not been dealt with yet.
    void CheckMilestone(int map)
    {
        // The milestone's goods and its mark are one write.
        Saves.Run(() =>
        {
            int p = Map.GetProgress(map), r = Map.GetRewardState(map);
            if (r >= p) return;
            var row = Map.GetBook((byte)map, (byte)p);
            int n = row.progress_reward;
            if (n < 1)
            {
                Map.SetRewardState(map, p);
                Map.Save();
                return;
            }
            switch (row.progress_reward_type)
            {
                case "jewel": User.AddJewel(n); break;
                case "creature": User.AddGachaCreature(n); break;
                case "magic": User.AddGachaMagic(n); break;
                case "creature_p": User.AddGachaCreaturePremium(n); break;
            }
            User.Save();
            Map.SetRewardState(map, p);
            Map.Save();
            GoodsScreens.Refresh?.Invoke();
            bool last = map >= MaxStageCnt;
            var popup = Popup.Make<PopupMapComplete>(PopupMapComplete.NAME);
            void Closed()
            {
                if (p >= Map.MAX_PROGRESS && !last && IsAlive && Node.ActiveInHierarchy) Settle(-SPACING, +1);
            }
            if (popup != null) popup.Show(row.progress_reward_type ?? "", n, Closed);
            else Closed();
        });
    }

    /// Fills the panels around map <paramref name="s"/>: two before it on the left, two after it on the right.
    public void Refresh(int s)
    {
        int prev = Prev(s), next = Next(s);
        int[] maps = [Prev(prev), prev, s, next, Next(next)];
        for (int i = 0; i < mStageDisplayers.Length; i++) mStageDisplayers[i]?.Set(maps[i]);
    }

    int Next(int s) => s >= MaxStageCnt ? 1 : s + 1;
    int Prev(int s) => s <= 1 ? MaxStageCnt : s - 1;

    public bool CheckValideStage(int _stage) => StageDisplayer.CheckValideStage(_stage);

    public void ClickArrow(int _dir)
    {
        CURR_STAGE = Move(CURR_STAGE, _dir);
        Refresh(CURR_STAGE);
    }

    int Move(int s, int dir) => dir > 0 ? Next(s) : dir < 0 ? Prev(s) : s;

    // --- dragging ----------------------------------------------------------------------------

    void IPressHandler.OnPress(PointerEvent e) => BeginDrag();
    void IPressHandler.OnRelease(PointerEvent e) => EndDrag();

    public void BeginDrag()
    {
        if (ScrollStatus != 0) return;
        ScrollStatus = 1;
        mBeginDragPoint = mDragPoint = Engine.Input.PointerPosition;
    }

    protected override void OnUpdate()
    {
        if (ScrollStatus != 1) return;
        Follow();
    }

    /// Moves the strip with the pointer since the last frame.
    void Follow()
    {
        var p = Engine.Input.PointerPosition;
        if (mGroup != null) mGroup.LocalPosition += new Vector3(p.X - mDragPoint.X, 0, 0);
        mDragPoint = p;
    }

    public void EndDrag()
    {
        if (ScrollStatus != 1) return;
        ScrollStatus = 2;
        Follow();
        float x = mGroup?.LocalPosition.X ?? 0;
        float d = MathF.Abs(mBeginDragPoint.X - Engine.Input.PointerPosition.X);
        if (x <= -DRAG_LIMIT || (x < 0 && d >= DRAG_LIMIT)) Settle(-SPACING, +1);
        else if (x >= DRAG_LIMIT || (x > 0 && d >= DRAG_LIMIT)) Settle(SPACING, -1);
        else Settle(0, 0);
    }

    void Settle(float target, int dir)
    {
        ScrollStatus = 2;
        StartRoutine(ProcessSettle(target, dir));
    }

    IEnumerator ProcessSettle(float target, int dir)
    {
        var from = mGroup?.LocalPosition ?? Vector3.Zero;
        var to = new Vector3(target, from.Y, from.Z);
        // A fixed 1/60 s a frame, so a paused game still lets the carousel finish.
        for (float t = 0; t < SETTLE_TIME;)
        {
            t += FRAME_DELTA_TIME;
            if (mGroup != null) mGroup.LocalPosition = Vector3.Lerp(from, to, System.Math.Min(1f, t / SETTLE_TIME));
            yield return null;
        }
        ScrollStatus = 0;
        if (mGroup != null) mGroup.LocalPosition = new Vector3(0, from.Y, from.Z);
        CURR_STAGE = Move(CURR_STAGE, dir);
        Refresh(CURR_STAGE);
    }
}
