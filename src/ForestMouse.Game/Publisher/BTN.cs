namespace ForestMouse.Game.Publisher;

/// <summary>What a publisher button is for; decides when <see cref="ButtonMgr"/> shows it.</summary>
internal enum BTN
{
    /// <summary>No kind set: the button stays hidden.</summary>
    None = -1,
    REWARD,
    MOREGAME,
    /// <summary>Privacy page.</summary>
    YINSI,
    /// <summary>Customer service.</summary>
    KEFU,
    EXIT,
    AGE,
    LANG,
    /// <summary>The second age badge.</summary>
    AgeBt,
    /// <summary>Reset every stored setting.</summary>
    Clean,
}
