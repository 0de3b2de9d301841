namespace Game;

/// <summary>Unit of <see cref="TimeManager.GetTimeHoust"/>.</summary>
public enum TimeTypeEnum
{
    Seconds = 0,
    Minutes = 1,
    Hours = 2,
}

/// <summary>Reward-video kinds. The enumerator name is the kind's key in the daily allowance store.</summary>
public enum VideoEumType
{
    /// <summary>Never limited.</summary>
    None = 0,
    Shop_Gold = 1,
    Shop_diamond = 2,
    Weapon = 3,
}

/// <summary>Why a video or coins were spent; the enumerator name is the text the analytics event carries.</summary>
public enum AdTypeUM
{
    广告解锁关卡 = 0,
    广告复活 = 1,
    金币复活 = 2,
    广告解锁技能 = 3,
    广告商店购买金币 = 4,
    广告商店购买钻石 = 5,
    广告进行存档 = 6,
}
