using System.Numerics;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;

namespace ForestMouse.Game.Critters;

/// <summary>
/// A small wandering animal: it sways and walks, stops to idle now and then, and after
/// <see cref="killTime"/> seconds plays its death and is gone 4 s later. Its clips are "move",
/// "idle", "idle2", "die" and, with <see cref="move2"/>, "move2".
/// </summary>
internal sealed class EnAn_critterBehavior : Behaviour
{
    public const int Move = 1;
    public const int Idle = 2;
    public const int Dying = 3;
    public const int Idle2 = 4;

    public int state = Move;
    public bool stateChangeDone;
    public float timeCounter;
    public float behavChangeTime = 1f;
    public bool right = true;
    public float timeOfChange;
    public float rotTimeCounter;
    public float lendulet;
    public float rnd;
    public float moveSpeed = 0.65f;
    public float moveAnimSpeed = 1f;
    public float rotSpeed = 1f;
    public float rotTreshold = 80f;
    public float killTime = 30f;
    public float killTimeCounter;
    public bool move2;
    public bool useMove2;

    private ClipAnimation? _clips;

    protected override void BeforeFirstFrame()
    {
        var random = Runtime.Random;
        behavChangeTime = random.Range(1, 4);
        timeOfChange = random.Range(0, 3);
        _clips = GetComponent<ClipAnimation>();
        if (_clips.Exists() && _clips.HasClip("move")) _clips["move"].Speed = moveAnimSpeed;
    }

    protected override void EveryFrame()
    {
        var dt = Time.DeltaTime;
        timeCounter += dt;
        killTimeCounter += dt;

        if (timeCounter > behavChangeTime)
        {
            timeCounter = 0f;
            Decide();
            stateChangeDone = false;
        }

        if (killTimeCounter > killTime)
        {
            if (state != Dying)
            {
                Invoke(nameof(RemoveCritter), 4f);
                state = Dying;
            }
        }
        else if (state == Move)
        {
            Walk(dt);
        }

        if (state == Idle && !IsPlaying("idle")) Fade("idle", 0.3f);
        else if (state == Dying && !IsPlaying("die")) Fade("die", 0.3f);
        else if (state == Idle2 && !IsPlaying("idle2")) Fade("idle2", 0.5f);
    }

    private void Decide()
    {
        var random = Runtime.Random;
        switch (state)
        {
            case Move:
                rnd = random.Range(0, 100);
                if (rnd <= 9) Settle(Idle, false, random.Range(1, 4));
                else if (rnd <= 10) Settle(Move, false, random.Range(1, 4));
                else if (rnd <= 19) Settle(Idle2, false, random.Range(1, 4));
                else if (rnd <= 59) Settle(Move, false, random.Range(1, 4));
                else Settle(Move, true, 0.5f);
                break;
            case Idle:
            case Idle2:
                rnd = random.Range(0, 100);
                if (rnd < 50) state = Move;
                else if (rnd > 75) state = state == Idle ? Idle2 : Idle;
                stateChangeDone = true;
                break;
        }
    }

    private void Settle(int next, bool secondWalk, float nextDecision)
    {
        if (stateChangeDone) return;
        state = next;
        useMove2 = secondWalk;
        behavChangeTime = nextDecision;
        stateChangeDone = true;
    }

    private void Walk(float dt)
    {
        rotTimeCounter += dt;
        if (rotTimeCounter > timeOfChange)
        {
            right = !right;
            timeOfChange = Runtime.Random.Range(0, 3);
            rotTimeCounter = 0f;
        }
        Sway(ref lendulet, ref right, rotSpeed, rotTreshold, dt);
        Owner.Rotate(new Vector3(0f, lendulet * dt * rotSpeed, 0f));
        Owner.Translate(new Vector3(0f, 0f, moveSpeed * dt));

        if (!move2)
        {
            if (!IsPlaying("move")) Fade("move", 0.3f, moveAnimSpeed);
        }
        else if (!useMove2)
        {
            if (!IsPlaying("move")) Fade("move", 0.3f, moveAnimSpeed);
        }
        else if (!IsPlaying("move2"))
        {
            Fade("move2", 0.3f, moveAnimSpeed);
        }
    }

    /// <summary>
    /// The to-and-fro of the turning rate: it drifts one way at 10 degrees a second (times
    /// <paramref name="scale"/>) and bounces off ±<paramref name="bound"/>.
    /// </summary>
    internal static void Sway(ref float rate, ref bool decreasing, float scale, float bound, float dt)
    {
        rate += (decreasing ? -10f : 10f) * scale * dt;
        if (rate > bound)
        {
            rate = bound;
            decreasing = true;
        }
        else if (rate < -bound)
        {
            rate = -bound;
            decreasing = false;
        }
    }

    private bool IsPlaying(string clip) => _clips.Exists() && _clips.IsPlaying(clip);

    private void Fade(string clip, float seconds, float? speed = null)
    {
        if (!_clips.Exists() || !_clips.HasClip(clip)) return;
        _clips.CrossFade(clip, seconds);
        if (speed is { } s) _clips[clip].Speed = s;
    }

    public void RemoveCritter() => Runtime.Destroy(Owner);
}
