/*
 * Turns the running game into a single compact JSON object that a script or test can read back.
 * Write opens the root object, takes values from the runtime, the host and the notices, and passes
 * the same writer to the private helpers, which append at its current position. The call order
 * therefore fixes the key order, and each start call needs its matching end. Numbers are rounded
 * for reading; exact comparison is left to the hash from StateHash. Some absent things are written
 * as null or an empty array and others leave their key out, so a reader must know which applies.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ForestMouse.Desktop.App;
using ForestMouse.Desktop.Host;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Animation;
using ForestMouse.Runtime.Host;
using ForestMouse.Runtime.Minimap;
using ForestMouse.Runtime.Navigation;
using ForestMouse.Runtime.Rendering;
using ForestMouse.Runtime.Ui;
using UiImage = ForestMouse.Runtime.Ui.Image;

namespace ForestMouse.Desktop.Harness.Scripts;

/// <summary>The game's state as one line of JSON, for scripts and the tests that read them.</summary>
public static class StateDump
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="kind">"step" for a dump line of the script, "end" for the dump after its last line.</param>
    /// <param name="line">The script line, or null.</param>
    /// <param name="objects">Names ("Player") or paths ("Canvas/Pause") of objects to describe.</param>
    /// <param name="error">The fault that ended the script, if any.</param>
    /// <param name="notice">The notices over the game (shown in English here), or null for none.</param>
    /// <param name="hashes">The state hashes a hash-every step asked for, by frame (end dumps).</param>
    public static string Write(GameRuntime rt, DesktopHost? host, ProgressNotice? notice, string kind, int? line, IReadOnlyList<string> objects, string? error = null, IReadOnlyList<(long Frame, string Hash)>? hashes = null)
    {
        using var buffer = new MemoryStream();
        // The writer holds bytes back until it is flushed, and the end of this block disposes it,
        // which flushes. The buffer must only be read after that.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("dump", kind);
            // A null line or error leaves its key out, so readers test for presence, not for null.
            if (line is { } l) w.WriteNumber("line", l);
            if (error is not null) w.WriteString("error", error);
            w.WriteString("scene", rt.Scenes.ActiveSceneName);
            w.WriteStartArray("scenes");
            foreach (var name in rt.Scenes.Names) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WriteNumber("frame", rt.Time.FrameCount);
            // Hashed from the unrounded float bits. Positions 1.00001 and 1.00002 both print as 1
            // below, yet give different hashes.
            w.WriteString("stateHash", StateHash.Of(rt));
            w.WriteNumber("settingsWrites", rt.Settings.WriteCount);
            // The pattern fails for null as well as for an empty list, and the key is left out in
            // both cases.
            if (hashes is { Count: > 0 })
            {
                w.WriteStartArray("hashes");
                foreach (var (frame, hash) in hashes)
                {
                    w.WriteStartObject();
                    w.WriteNumber("frame", frame);
                    w.WriteString("hash", hash);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteNumber("gameTime", Math.Round(rt.Time.TimeSinceStart, 4));
            // Widening a float to double exposes its binary error: 0.1f becomes 0.10000000149.
            // Rounding after the cast brings back 0.1, which a test can compare with.
            w.WriteNumber("timeScale", Math.Round((double)rt.Time.TimeScale, 6));
            w.WriteNumber("listenerVolume", Math.Round((double)rt.Audio.ListenerVolume, 6));

            w.WriteStartObject("settings");
            // Both stores share one JSON object. Ordinal sorting makes the order independent of
            // culture and of the order in which settings were written.
            foreach (var key in rt.Settings.Ints.Keys.Concat(rt.Settings.Strings.Keys).Order(StringComparer.Ordinal))
            {
                // The JSON type tells the stores apart: numbers come from Ints, strings from
                // Strings. A key missing from Ints must have come from Strings, so the indexer
                // finds it.
                if (rt.Settings.Ints.TryGetValue(key, out var i)) w.WriteNumber(key, i);
                else w.WriteString(key, rt.Settings.Strings[key]);
            }
            w.WriteEndObject();

            w.WriteStartArray("hostCalls");
            // Without a host the array is still written, only empty; the notices below work the
            // same way.
            foreach (var call in host?.Calls ?? Array.Empty<HostCall>())
            {
                w.WriteStartObject();
                w.WriteString("method", call.Method);
                // DesktopHost records integer arguments as text already, so a changeState call
                // with 3 shows the string "3", while a call without an argument shows null.
                if (call.Argument is null) w.WriteNull("argument");
                else w.WriteString("argument", Convert.ToString(call.Argument, CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("notices");
            foreach (var text in notice?.Lines("EN") ?? Array.Empty<string>()) w.WriteStringValue(text);
            w.WriteEndArray();

            // The buttons a player can see now, with their words: what a script may click.
            w.WriteStartArray("buttons");
            foreach (var button in rt.FindObjectsOfType<Button>())
            {
                w.WriteStartObject();
                w.WriteString("path", button.Owner.Path);
                // Disabled and blank labels are dropped before joining, so labels "Play", " " and
                // "2" give "Play 2". A button with no words gives an empty string.
                w.WriteString("text", string.Join(" ", button.Owner.GetComponentsInChildren<TextLabel>()
                    .Where(l => l.Enabled && !string.IsNullOrWhiteSpace(l.Text)).Select(l => l.Text)));
                w.WriteBoolean("usable", button.IsUsable);
                if (button.Binding is not null) w.WriteString("binding", button.Binding);
                // Written only when true; a missing key means the button is not focused.
                if (button.IsFocused) w.WriteBoolean("focused", true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // Only the top focus scope is asked. The key is missing when there is no scope or
            // nothing in it has focus.
            if (FocusScope.Top(rt)?.Focused is { } focused) w.WriteString("focus", focused.Owner.Path);

            w.WriteStartArray("log");
            foreach (var text in rt.Log.Lines) w.WriteStringValue(text);
            w.WriteEndArray();

            // These two add their own keys to the root, so they must run while it is the innermost
            // open object.
            WriteLooks(w, rt);
            WriteGoal(w, rt);

            if (objects.Count > 0)
            {
                w.WriteStartObject("objects");
                foreach (var name in objects) WriteObject(w, rt, name);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The light the scene is seen in (sky tint, sun, fog) and where the camera is.</summary>
    private static void WriteLooks(Utf8JsonWriter w, GameRuntime rt)
    {
        var render = rt.Render;
        w.WriteStartObject("render");
        w.WriteBoolean("fog", render.Fog);
        Colour(w, "fogColor", render.FogColor);
        w.WriteNumber("fogDensity", Math.Round((double)render.FogDensity, 6));
        // The sky and light keys appear only when the scene has a skybox or a main light.
        if (render.Skybox is { } sky) Colour(w, "skyTint", sky.GetColor("_Tint"));
        if (Light.FindMain(rt) is { } light)
        {
            Colour(w, "lightColor", light.Color);
            w.WriteNumber("lightIntensity", Math.Round((double)light.Intensity, 6));
        }
        w.WriteEndObject();
        // The camera is a sibling of "render", not part of it, and is left out when none is
        // active.
        if (Camera.FindActive(rt) is { } camera)
        {
            w.WriteStartObject("camera");
            w.WriteString("path", camera.Owner.Path);
            Vector(w, "position", camera.Owner.Position);
            Vector(w, "forward", camera.Owner.Forward);
            w.WriteEndObject();
        }
    }

    /// <summary>Where the minimap's marker and the edge arrow point, and how far the player has to go there.</summary>
    private static void WriteGoal(Utf8JsonWriter w, GameRuntime rt)
    {
        var map = MinimapController.Find(rt);
        // Covers both a missing minimap and a minimap without a live goal. The key is written as
        // null, so "goal" is present in every dump.
        if (map?.LiveGoal is not { } goal)
        {
            w.WriteNull("goal");
            return;
        }
        w.WriteStartObject("goal");
        w.WriteString("path", goal.Path);
        w.WriteString("address", ObjectPath.Of(goal));
        Vector(w, "position", goal.Position);
        // The distance is a straight line that includes height, not a walking route: from (0,0,0)
        // to (3,0,4) it is 5. It is left out when there is no existing player, even though the
        // goal is written.
        if (map.Player is { } player && player.Exists())
            w.WriteNumber("distance", Math.Round((double)System.Numerics.Vector3.Distance(player.Position, goal.Position), 3));
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named [x, y, z] array, so an object must be open. Four decimals turn 1.23456 into
    /// 1.2346; NaN or infinity makes the writer throw.
    /// </summary>
    private static void Vector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round((double)v.X, 4));
        w.WriteNumberValue(Math.Round((double)v.Y, 4));
        w.WriteNumberValue(Math.Round((double)v.Z, 4));
        w.WriteEndArray();
    }

    /// <summary>
    /// The order is red, green, blue, alpha, with components written as stored, not scaled to
    /// 0-255.
    /// </summary>
    private static void Colour(Utf8JsonWriter w, string name, Rgba c)
    {
        w.WriteStartArray(name);
        foreach (var v in new[] { c.R, c.G, c.B, c.A }) w.WriteNumberValue(Math.Round((double)v, 4));
        w.WriteEndArray();
    }

    /// <summary>An object as scripts name it (<see cref="ObjectPath"/>): a bare name, or a path with optional <c>[i]</c> steps.</summary>
    public static SceneObject? Find(GameRuntime rt, string name) => ObjectPath.Find(rt, name);

    /// <summary>
    /// The requested name becomes the key exactly as given, so a script finds its answer under the
    /// words it used. An unknown name is no error: it yields only "found": false.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter w, GameRuntime rt, string name)
    {
        w.WriteStartObject(name);
        var obj = Find(rt, name);
        w.WriteBoolean("found", obj is not null);
        if (obj is not null)
        {
            w.WriteString("path", obj.Path);
            w.WriteBoolean("active", obj.ActiveInHierarchy);
            w.WriteBoolean("activeSelf", obj.ActiveSelf);
            w.WriteString("address", ObjectPath.Of(obj));
            WritePlace(w, obj);
            w.WriteStartArray("texts");
            // The walk includes the object itself. One label is taken per node, whereas StateHash
            // reads all labels on it. Each entry carries its own active flag, so readers can tell
            // hidden text from shown.
            foreach (var o in obj.SelfAndDescendants())
            {
                if (o.GetComponent<TextLabel>() is not { } label) continue;
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteBoolean("active", o.ActiveInHierarchy);
                w.WriteString("text", label.Text);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("fills");
            foreach (var o in obj.SelfAndDescendants())
            {
                if (o.GetComponent<UiImage>() is not { } image) continue;
                w.WriteStartObject();
                w.WriteString("path", o.Path);
                w.WriteBoolean("active", o.ActiveInHierarchy);
                w.WriteNumber("fill", Math.Round((double)image.FillAmount, 6));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>Where the object is and what it is doing: place, heading, button, animator, navigation agent.</summary>
    private static void WritePlace(Utf8JsonWriter w, SceneObject obj)
    {
        // Adds to the object WriteObject has open. The button, animator and agent keys appear only
        // if that component sits on this very object; children are not searched.
        Vector(w, "position", obj.Position);
        w.WriteNumber("heading", Math.Round((double)obj.EulerAngles.Y, 3));
        if (obj.GetComponent<Button>() is { } button) w.WriteBoolean("interactable", button.Interactable);
        if (obj.GetComponent<Animator>() is { } animator)
        {
            w.WriteString("state", animator.CurrentState);
            w.WriteStartObject("bools");
            // Sorted so that equal animator states give equal text, whatever order the flags are
            // stored in.
            foreach (var (key, value) in animator.Bools.OrderBy(b => b.Key, StringComparer.Ordinal)) w.WriteBoolean(key, value);
            w.WriteEndObject();
        }
        if (obj.GetComponent<NavAgent>() is { } agent)
        {
            w.WriteStartObject("agent");
            w.WriteBoolean("enabled", agent.Enabled);
            Vector(w, "destination", agent.Destination);
            w.WriteNumber("speed", Math.Round((double)agent.Speed, 6));
            w.WriteEndObject();
        }
    }
}
