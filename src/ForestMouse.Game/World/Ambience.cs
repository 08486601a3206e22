using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Rendering;

namespace ForestMouse.Game.World;

/// <summary>
/// What the forest sounds like around the mouse. The play music cross-fades into its cave
/// arrangement as the cave's darkening deepens and back as it lifts; the meadow's wind and birds
/// give way to the tunnel's room tone and its drips; the stream and the pond are heard from
/// their nearest bank, louder and more to one side as the mouse nears them. Under a card (time
/// stopped) the music steps back, and the card opening and closing is heard.
/// </summary>
internal sealed class Ambience : Behaviour
{
    /// <summary>The play music's own source; the cave arrangement runs in step beside it.</summary>
    public AudioSource? music;
    public AudioSource? caveMusic;

    public const float MeadowVolume = 0.45f;
    public const float WaterVolume = 0.7f;
    public const float CaveVolume = 0.6f;
    public const float DripVolume = 0.8f;

    /// <summary>Within this the water is at full loudness; beyond <see cref="WaterFar"/> it is gone.</summary>
    public const float WaterNear = 3f;
    public const float WaterFar = 30f;
    public const float DripFar = 18f;

    /// <summary>Seconds the tunnel's sound takes to come in or go where the cave is not darkened.</summary>
    public const float TunnelEase = 4f;

    /// <summary>How loud the music stays under a card.</summary>
    public const float CardDuck = AudioSystem.CardDuck;

    /// <summary>Time this slow is a card over play (the skip card keeps a crawl of it).</summary>
    public const float CardTimeScale = 0.01f;

    private AudioSource? _meadow;
    private AudioSource? _water;
    private AudioSource? _cave;
    private AudioSource? _drip;
    private AudioClip?[] _drips = [];
    private AtmoXfade? _dark;
    private Random _random = new(20240611);
    private float _nextDrip = 1f;
    private int _musicStarts;
    private float _tunnel;
    private bool _carded;

    /// <summary>How far into the cave's sound the mix is (0 meadow, 1 cave).</summary>
    public float CaveWeight { get; private set; }

    protected override void BeforeFirstFrame()
    {
        _dark = Runtime.FindObjectOfType<AtmoXfade>(includeInactive: true);
        _meadow = Loop("MeadowAir", "amb_meadow");
        _water = Loop("Water", "amb_water");
        _cave = Loop("CaveAir", "amb_cave");
        _drip = Runtime.CreateObject("Drip", Owner).AddComponent<AudioSource>();
        _drips = [Runtime.Audio.LoadClip("drip"), Runtime.Audio.LoadClip("drip2")];
        Mix();
    }

    private AudioSource Loop(string name, string clip)
    {
        var source = Runtime.CreateObject(name, Owner).AddComponent<AudioSource>(a =>
        {
            a.Clip = Runtime.Audio.LoadClip(clip);
            a.Loop = true;
            a.Volume = 0f;
        });
        source.Play();
        return source;
    }

    protected override void EveryFrame() => Mix();

    private void Mix()
    {
        var listener = Listener(out var right);
        CaveWeight = Weigh(listener);
        KeepMusicInStep();
        if (music.Exists()) music.Volume = 1f - CaveWeight;
        if (caveMusic.Exists()) caveMusic.Volume = CaveWeight;
        Card(Time.TimeScale < CardTimeScale);

        if (_meadow is not null) _meadow.Volume = MeadowVolume * (1f - CaveWeight);
        if (_cave is not null) _cave.Volume = CaveVolume * CaveWeight;
        if (_water is not null)
        {
            var bank = NearestWater(listener);
            _water.Owner.Position = bank;
            AudioSpace.Apply(_water, WaterVolume * (1f - CaveWeight), listener, right, bank, WaterNear, WaterFar);
        }
        Drip(listener, right);
    }

    private void Card(bool open)
    {
        Runtime.Audio.GameDuck = open ? CardDuck : 1f;
        if (open != _carded) Runtime.Audio.PlayInterface(open ? Runtime.Audio.CardOpenClip : Runtime.Audio.CardCloseClip);
        _carded = open;
    }

    /// <summary>Play goes: the menus' music is not held down by a card left open over it.</summary>
    protected override void Destroyed() => Runtime.Audio.GameDuck = 1f;

    /// <summary>
    /// The cave's darkening where it is switched on (the cave's levels); where it is not, the
    /// tunnel still sounds like one, eased in and out over <see cref="TunnelEase"/> seconds.
    /// </summary>
    private float Weigh(Vector3 listener)
    {
        var dt = Time.DeltaTime;
        var inside = ForestMap.InsideCave(listener.X, listener.Z);
        _tunnel = Math.Clamp(_tunnel + (inside ? dt : -dt) / TunnelEase, 0f, 1f);
        var dark = _dark.Exists() && _dark.Owner.ActiveInHierarchy ? _dark.Darkness : 0f;
        return MathF.Max(dark, _tunnel);
    }

    /// <summary>The cave arrangement starts whenever the play music does, so the two stay bar for bar together.</summary>
    private void KeepMusicInStep()
    {
        if (!music.Exists() || !caveMusic.Exists()) return;
        if (music.PlayCount != _musicStarts && music.IsPlaying)
        {
            _musicStarts = music.PlayCount;
            caveMusic.Play();
        }
        else if (!music.IsPlaying && caveMusic.IsPlaying) caveMusic.Stop();
    }

    /// <summary>Now and then while the mouse is in the dark, a drop falls somewhere along the tunnel.</summary>
    private void Drip(Vector3 listener, Vector3 right)
    {
        if (_drip is null || CaveWeight < 0.2f || Time.DeltaTime <= 0f) return;
        _nextDrip -= Time.DeltaTime;
        if (_nextDrip > 0f) return;
        _nextDrip = 0.8f + (float)_random.NextDouble() * 2.4f;
        var (depth, _) = ForestMap.CaveFrame(listener.X, listener.Z);
        var spot = ForestMap.InCave(Math.Clamp(depth + ((float)_random.NextDouble() * 16f - 8f), 0f, ForestMap.CaveLength),
            ((float)_random.NextDouble() * 2f - 1f) * ForestMap.CaveHalfWidth);
        var at = new Vector3(spot.X, listener.Y + 1.5f, spot.Y);
        _drip.Owner.Position = at;
        _drip.Clip = _drips[_random.Next(_drips.Length)];
        AudioSpace.Apply(_drip, DripVolume * CaveWeight, listener, right, at, 2f, DripFar);
        if (_drip.Volume > 0.01f) _drip.Play();
    }

    /// <summary>The mouse hears, the camera's right is its right ear.</summary>
    private Vector3 Listener(out Vector3 right)
    {
        var camera = Camera.FindActive(Runtime);
        right = camera is null ? Vector3.UnitX : camera.Owner.Right;
        var mouse = Core.GameManager.Instance.Exists() ? Core.GameManager.Instance.myplayer : null;
        if (mouse.Exists()) return mouse.Position;
        return camera?.Owner.Position ?? Owner.Position;
    }

    /// <summary>The nearest bank of the stream or the pond.</summary>
    public static Vector3 NearestWater(Vector3 from)
    {
        var stream = new Vector2(ForestMap.StreamX(from.Z), from.Z);
        var pondOut = new Vector2(from.X, from.Z) - ForestMap.Pond;
        var pond = pondOut.LengthSquared() < 1e-6f ? ForestMap.Pond : ForestMap.Pond + Vector2.Normalize(pondOut) * MathF.Min(pondOut.Length(), ForestMap.PondRadius);
        var here = new Vector2(from.X, from.Z);
        // South of the ravine the stream has gone underground.
        var best = from.Z >= ForestMap.RavineZ && Vector2.Distance(here, stream) < Vector2.Distance(here, pond) ? stream : pond;
        return new Vector3(best.X, from.Y, best.Y);
    }
}
