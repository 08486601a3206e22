using System.Globalization;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Host;

namespace ForestMouse.Game.Publisher;

/// <summary>
/// The bridge to the publisher's host activity: every operation logs its line and, outside test
/// mode and with a host attached, calls one host method by name. Without a host, queries answer
/// from the fields and a rewarded video is granted at once.
/// </summary>
internal sealed class Constant : Behaviour
{
    private static readonly ClassValue<Constant?> _instance = new(null);

    /// <summary>Test mode: the host is never called and queries answer fixed values.</summary>
    public bool isTest = true;

    public int nStatus;
    public bool bAdProj = true;
    public bool bReward = true;
    public int nPlan;
    public string sChannel = "xiaomi";
    public int nAge = 8;

    /// <summary>The completion of the rewarded video in flight; only the latest request's stays.</summary>
    public List<Action>? rewardEvent;

    /// <summary>The live bridge; every scene reaches the host through it.</summary>
    public static Constant instance
    {
        get => _instance.Value!;
        set => _instance.Value = value;
    }

    private bool HostReachable => !isTest && Runtime.Host.IsAttached;

    protected override void Created()
    {
        Runtime.Log.Write("Constant Start");
        if (!_instance.Value.Exists()) _instance.Value = this;
        rewardEvent ??= new List<Action>();
    }

    // ---- queries ----

    public bool getReward()
    {
        Log("getReward：" + bReward);
        if (isTest) return false;
        if (Runtime.Host.IsAttached) bReward = getAndroidJo()!.CallBool("getReward");
        return bReward;
    }

    public string getChannel()
    {
        Log("getChannel：" + sChannel);
        if (isTest) return "none";
        if (Runtime.Host.IsAttached) sChannel = getAndroidJo()!.CallString("getChannel");
        return sChannel;
    }

    public int getAge()
    {
        Log("getAge：" + Number(nAge));
        if (isTest) return 18;
        if (Runtime.Host.IsAttached) nAge = getAndroidJo()!.CallInt("getAge");
        return nAge;
    }

    public int getStatus()
    {
        Log("getStatus" + Number(nStatus));
        if (isTest) return 0;
        if (Runtime.Host.IsAttached) nStatus = getAndroidJo()!.CallInt("getStatus");
        return nStatus;
    }

    public bool getAdProj()
    {
        Log("getAdProj" + bAdProj);
        if (isTest) return false;
        if (Runtime.Host.IsAttached) bAdProj = getAndroidJo()!.CallBool("getAdProj");
        return bAdProj;
    }

    public int getPlan()
    {
        Log("getPlan" + Number(nPlan));
        if (isTest) return 0;
        if (Runtime.Host.IsAttached) nPlan = getAndroidJo()!.CallInt("getPlan");
        return nPlan;
    }

    // ---- commands ----

    /// <summary>
    /// Asks for a rewarded video. <paramref name="call"/> replaces any earlier completion and runs
    /// when the host reports success, or at once when there is no host to ask.
    /// </summary>
    public void openVideo(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Log("openVideo");
        var listeners = rewardEvent ??= new List<Action>();
        listeners.Clear();
        listeners.Add(call);
        if (HostReachable) androidJni("openVideo");
        else RunRewardEvent();
    }

    public void showTip(string s)
    {
        if (isTest) return;
        Log("showTip：" + s);
        if (Runtime.Host.IsAttached) getAndroidJo()!.Call("showTip", s);
    }

    public void changeState(int num)
    {
        Log("changeState" + Number(num));
        if (HostReachable) getAndroidJo()!.Call("changeState", num);
    }

    public void openNativeIcon() => CommandOutsideTests("openNativeIcon");

    public void closeNativeIcon() => CommandOutsideTests("closeNativeIcon");

    public void clickAge() => Command("clickAge");

    /// <summary>Opens the privacy page.</summary>
    public void clickYS() => CommandOutsideTests("clickYS");

    public void moreGame() => Command("moreGame");

    public void wuchu() => CommandOutsideTests("wuchu");

    /// <summary>Leaves the game: the host's exit page, or straight out in test mode.</summary>
    public void exit()
    {
        Log("exit");
        if (isTest) Runtime.Device.Quit();
        else if (Runtime.Host.IsAttached) androidJni("exit");
    }

    /// <summary>The host activity as the platform reports it now (never cached); null without a host.</summary>
    public IHostActivity? getAndroidJo() => Runtime.Host.Activity;

    /// <summary>Calls the parameterless host method <paramref name="name"/>.</summary>
    public void androidJni(string name)
    {
        var host = getAndroidJo();
        if (host is null)
        {
            Runtime.Log.Warning($"No host attached; '{name}' not called.");
            return;
        }
        host.Call(name);
    }

    /// <summary>Runs the registered completion (the host's "RewardSuccess" comes here too).</summary>
    internal void RunRewardEvent()
    {
        if (rewardEvent is null) return;
        foreach (var listener in rewardEvent.ToArray()) listener();
    }

    private void Command(string method)
    {
        Log(method);
        if (HostReachable) androidJni(method);
    }

    private void CommandOutsideTests(string method)
    {
        if (isTest) return;
        Log(method);
        if (Runtime.Host.IsAttached) androidJni(method);
    }

    private void Log(string line) => Runtime.Log.Write(line);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
