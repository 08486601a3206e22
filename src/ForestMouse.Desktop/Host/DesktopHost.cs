using System.Globalization;
using ForestMouse.Desktop.Input;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Host;
using ForestMouse.Runtime.Input;

namespace ForestMouse.Desktop.Host;

/// <summary>
/// The desktop's stand-in for the publisher's host activity: a rewarded video with a countdown,
/// toast tips, the native-ad badge, the privacy, age-rating and more-games pages, and the answers
/// to the game's queries. It keeps a record of every call. Window-free: the app draws its state.
/// </summary>
public sealed class DesktopHost : IHostActivity
{
    /// <summary>The object the host's messages go to.</summary>
    public const string Receiver = "RewardNode";
    public const string RewardMessage = "RewardSuccess";
    public const float VideoSeconds = 3f;
    public const float ToastSeconds = 2f;

    private readonly GameRuntime _runtime;
    private readonly List<HostCall> _calls = new();
    private readonly List<int> _stateCodes = new();

    public DesktopHost(GameRuntime runtime, HostAnswers options)
    {
        _runtime = runtime;
        Options = options;
    }

    public HostAnswers Options { get; }

    /// <summary>The game the host serves: its screens lie under the host's tip.</summary>
    public GameRuntime Runtime => _runtime;

    public IReadOnlyList<HostCall> Calls => _calls;

    /// <summary>Every play-state code the game reported, in order.</summary>
    public IReadOnlyList<int> StateCodes => _stateCodes;

    /// <summary>Raised when the game asks the host to close the application.</summary>
    public event Action? ExitRequested;

    public bool VideoPlaying { get; private set; }

    /// <summary>Real seconds left before the video's reward is sent.</summary>
    public float VideoRemaining { get; private set; }

    public string? Toast { get; private set; }

    public float ToastRemaining { get; private set; }

    public bool NativeIconShown { get; private set; }

    public HostPage? Page { get; private set; }

    /// <summary>A video or page covers the game: the game gets no input meanwhile.</summary>
    public bool IsModal => VideoPlaying || Page is not null;

    // ---- IHostActivity ----

    public void Call(string method)
    {
        Record(method, null);
        switch (method)
        {
            case "openVideo":
                VideoPlaying = true;
                VideoRemaining = VideoSeconds;
                break;
            case "openNativeIcon": NativeIconShown = true; break;
            case "closeNativeIcon": NativeIconShown = false; break;
            case "clickYS": Page = HostPage.Privacy; break;
            case "clickAge": Page = HostPage.AgeRating; break;
            case "moreGame": Page = HostPage.MoreGames; break;
            case "exit": ExitRequested?.Invoke(); break;
            case "wuchu": break;
            default: Unknown(method); break;
        }
    }

    public void Call(string method, int argument)
    {
        Record(method, argument.ToString(CultureInfo.InvariantCulture));
        if (method == "changeState") _stateCodes.Add(argument);
        else Unknown(method);
    }

    public void Call(string method, string argument)
    {
        Record(method, argument);
        if (method == "showTip")
        {
            Toast = argument;
            ToastRemaining = ToastSeconds;
        }
        else Unknown(method);
    }

    public int CallInt(string method)
    {
        Record(method, null);
        switch (method)
        {
            case "getAge": return Options.Age;
            case "getStatus": return Options.Status;
            case "getPlan": return Options.Plan;
            default: Unknown(method); return 0;
        }
    }

    public bool CallBool(string method)
    {
        Record(method, null);
        switch (method)
        {
            case "getReward": return Options.Reward;
            case "getAdProj": return Options.AdProj;
            default: Unknown(method); return false;
        }
    }

    public string CallString(string method)
    {
        Record(method, null);
        if (method == "getChannel") return Options.Channel;
        Unknown(method);
        return "";
    }

    // ---- the overlays ----

    /// <summary>Advances the countdown and the toast by real time; a finished video sends its reward.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0f)) return;
        if (Toast is not null)
        {
            ToastRemaining -= realDeltaSeconds;
            if (ToastRemaining <= 0f)
            {
                Toast = null;
                ToastRemaining = 0f;
            }
        }
        if (VideoPlaying)
        {
            VideoRemaining -= realDeltaSeconds;
            if (VideoRemaining <= 1e-4f)
            {
                VideoPlaying = false;
                VideoRemaining = 0f;
                _runtime.Host.Post(Receiver, RewardMessage);
            }
        }
    }

    /// <summary>
    /// The keys while a video or a page covers the game: Esc (the pad's B) closes it, Enter (A)
    /// presses its one button, the video's close (which grants nothing) or the page's. Every other
    /// key is kept from the game meanwhile. False when nothing of the host's is open.
    /// </summary>
    public bool AnswerKeys(InputSnapshot keys)
    {
        if (!IsModal) return false;
        if (keys.Hit(Key.Escape) || (keys.Hit(Key.Enter) && !keys.AltHeld))
        {
            if (VideoPlaying) CancelVideo();
            else ClosePage();
        }
        return true;
    }

    /// <summary>The player closed the video early: no reward, no message.</summary>
    public void CancelVideo()
    {
        VideoPlaying = false;
        VideoRemaining = 0f;
    }

    public void ClosePage() => Page = null;

    private void Record(string method, string? argument) => _calls.Add(new HostCall(method, argument));

    private void Unknown(string method) => _runtime.Log.Warning($"The desktop host has no method '{method}' of this kind; it was ignored.");
}
