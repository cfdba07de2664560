using System.Text.Json;
using System.Text.Json.Nodes;
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Input;

/// <summary>
/// The one table of who does what: every action, its name and caption, and the keys and pad buttons
/// bound to it (two of each at most; an empty slot is <see cref="Key.None"/> / <see cref="PadButton.None"/>).
/// It is immutable: rebinding gives a new table. The settings file's <c>bindings</c> entry holds the
/// actions that differ from <see cref="Defaults"/>; the desktop shell reads the devices through it.
/// </summary>
public sealed class ControlBindings : IEquatable<ControlBindings>
{
    public const int SlotsPerDevice = 2;

    /// <summary>The settings file's entry.</summary>
    public const string EntryName = "bindings";

    private const int Devices = 2;

    /// <summary>Every action, in the order the controls page lists them.</summary>
    public static IReadOnlyList<ActionInfo> Actions { get; } =
    [
        new(InputAction.Accelerate, "accelerate", "Accelerate", ActionGroup.Driving),
        new(InputAction.Reverse, "reverse", "Brake / reverse", ActionGroup.Driving),
        new(InputAction.SteerLeft, "steerLeft", "Steer left", ActionGroup.Driving),
        new(InputAction.SteerRight, "steerRight", "Steer right", ActionGroup.Driving),
        new(InputAction.HandBrake, "handBrake", "Hand brake", ActionGroup.Driving),
        new(InputAction.Camera, "camera", "Camera view", ActionGroup.Driving),
        new(InputAction.Pause, "pause", "Pause", ActionGroup.Driving),
        new(InputAction.Restart, "restart", "Restart level", ActionGroup.Driving),
        new(InputAction.MenuUp, "menuUp", "Menu up", ActionGroup.Menu),
        new(InputAction.MenuDown, "menuDown", "Menu down", ActionGroup.Menu),
        new(InputAction.MenuLeft, "menuLeft", "Menu left", ActionGroup.Menu),
        new(InputAction.MenuRight, "menuRight", "Menu right", ActionGroup.Menu),
        new(InputAction.MenuPress, "menuPress", "Press button", ActionGroup.Menu),
        new(InputAction.MenuNext, "menuNext", "Next button", ActionGroup.Menu),
        new(InputAction.MenuBack, "menuBack", "Back", ActionGroup.Menu),
        new(InputAction.FullScreen, "fullScreen", "Full screen", ActionGroup.Everywhere),
    ];

    public static ControlBindings Defaults { get; } = Build(
        (InputAction.Accelerate, [Key.Up, Key.W], [PadButton.RightTrigger, PadButton.LeftStickUp]),
        (InputAction.Reverse, [Key.Down, Key.S], [PadButton.LeftTrigger, PadButton.LeftStickDown]),
        (InputAction.SteerLeft, [Key.Left, Key.A], [PadButton.LeftStickLeft, PadButton.DPadLeft]),
        (InputAction.SteerRight, [Key.Right, Key.D], [PadButton.LeftStickRight, PadButton.DPadRight]),
        (InputAction.HandBrake, [Key.Space], [PadButton.A]),
        (InputAction.Camera, [Key.C], [PadButton.Y]),
        (InputAction.Pause, [Key.Escape], [PadButton.Start, PadButton.B]),
        (InputAction.Restart, [Key.R], [PadButton.Back]),
        (InputAction.MenuUp, [Key.Up, Key.W], [PadButton.DPadUp, PadButton.LeftStickUp]),
        (InputAction.MenuDown, [Key.Down, Key.S], [PadButton.DPadDown, PadButton.LeftStickDown]),
        (InputAction.MenuLeft, [Key.Left, Key.A], [PadButton.DPadLeft, PadButton.LeftStickLeft]),
        (InputAction.MenuRight, [Key.Right, Key.D], [PadButton.DPadRight, PadButton.LeftStickRight]),
        (InputAction.MenuPress, [Key.Enter, Key.Space], [PadButton.A]),
        (InputAction.MenuNext, [Key.Tab], []),
        (InputAction.MenuBack, [Key.Escape], [PadButton.B, PadButton.Start]),
        (InputAction.FullScreen, [Key.F11], []));

    // [action][device][slot]: a Key (device 0) or a PadButton (device 1) as its number, 0 for none.
    private readonly int[][][] _slots;

    private ControlBindings(int[][][] slots) => _slots = slots;

    private static ControlBindings Build(params (InputAction Action, Key[] Keys, PadButton[] Pad)[] rows)
    {
        var slots = Empty();
        foreach (var (action, keys, pad) in rows)
        {
            for (var i = 0; i < keys.Length; i++) slots[(int)action][0][i] = (int)keys[i];
            for (var i = 0; i < pad.Length; i++) slots[(int)action][1][i] = (int)pad[i];
        }
        return new ControlBindings(slots);
    }

    private static int[][][] Empty() =>
        Enumerable.Range(0, Actions.Count).Select(_ => Enumerable.Range(0, Devices).Select(_ => new int[SlotsPerDevice]).ToArray()).ToArray();

    private int[][][] Copy() => _slots.Select(a => a.Select(d => (int[])d.Clone()).ToArray()).ToArray();

    public static ActionInfo Info(InputAction action) => Actions[(int)action];

    /// <summary>The key in a slot of an action (None when the slot is empty).</summary>
    public Key KeyAt(InputAction action, int slot) => (Key)_slots[(int)action][0][slot];

    /// <summary>The pad button in a slot of an action (None when the slot is empty).</summary>
    public PadButton PadAt(InputAction action, int slot) => (PadButton)_slots[(int)action][1][slot];

    public IEnumerable<Key> KeysOf(InputAction action) => _slots[(int)action][0].Where(k => k != 0).Select(k => (Key)k);

    public IEnumerable<PadButton> PadOf(InputAction action) => _slots[(int)action][1].Where(b => b != 0).Select(b => (PadButton)b);

    public bool Binds(InputAction action, Key key) => key != Key.None && Array.IndexOf(_slots[(int)action][0], (int)key) >= 0;

    public bool Binds(InputAction action, PadButton button) => button != PadButton.None && Array.IndexOf(_slots[(int)action][1], (int)button) >= 0;

    /// <summary>What a rebinding gave: the new table and the action the key or button was taken from, if any.</summary>
    public readonly record struct Rebinding(ControlBindings Bindings, InputAction? TakenFrom);

    /// <summary>
    /// Puts <paramref name="key"/> in a slot of <paramref name="action"/>. An action it clashes with that
    /// holds the key gets this slot's old key in its place (a swap, so neither is left without what it
    /// had unless the slot was empty); the same key in the action's other slot moves over too.
    /// </summary>
    public Rebinding Rebind(InputAction action, int slot, Key key) => Rebind(action, 0, slot, (int)key);

    /// <summary>As <see cref="Rebind(InputAction,int,Key)"/> for a pad button.</summary>
    public Rebinding Rebind(InputAction action, int slot, PadButton button) => Rebind(action, 1, slot, (int)button);

    private Rebinding Rebind(InputAction action, int device, int slot, int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotsPerDevice);
        var slots = Copy();
        var own = slots[(int)action][device];
        var old = own[slot];
        InputAction? taken = null;
        if (value != 0 && old != value)
        {
            var twin = Array.IndexOf(own, value);
            if (twin >= 0) own[twin] = old;
            var info = Info(action);
            foreach (var other in Actions)
            {
                if (!info.ClashesWith(other)) continue;
                var theirs = slots[(int)other.Action][device];
                var at = Array.IndexOf(theirs, value);
                if (at < 0) continue;
                // Their slot gets our old key unless that would clash again somewhere else.
                theirs[at] = old == 0 || Array.IndexOf(theirs, old) >= 0 || HeldByClashing(slots, other, device, old, action) ? 0 : old;
                taken ??= other.Action;
            }
        }
        own[slot] = value;
        return new Rebinding(new ControlBindings(slots), taken);
    }

    private static bool HeldByClashing(int[][][] slots, ActionInfo of, int device, int value, InputAction except)
    {
        foreach (var other in Actions)
            if (other.Action != except && of.ClashesWith(other) && Array.IndexOf(slots[(int)other.Action][device], value) >= 0) return true;
        return false;
    }

    /// <summary>Empties a key slot of an action.</summary>
    public ControlBindings ClearKey(InputAction action, int slot) => Rebind(action, slot, Key.None).Bindings;

    /// <summary>Empties a pad slot of an action.</summary>
    public ControlBindings ClearPad(InputAction action, int slot) => Rebind(action, slot, PadButton.None).Bindings;

    public bool Equals(ControlBindings? other)
    {
        if (other is null) return false;
        for (var a = 0; a < _slots.Length; a++)
            for (var d = 0; d < Devices; d++)
                if (!_slots[a][d].AsSpan().SequenceEqual(other._slots[a][d])) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is ControlBindings b && Equals(b);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var a in _slots) foreach (var d in a) foreach (var v in d) h.Add(v);
        return h.ToHashCode();
    }

    /// <summary>
    /// The entry as the settings file holds it: each action that differs from the defaults, with the
    /// device lists that differ; null when nothing does.
    /// </summary>
    public JsonObject? ToJson()
    {
        var root = new JsonObject();
        foreach (var info in Actions)
        {
            var a = (int)info.Action;
            var entry = new JsonObject();
            if (!_slots[a][0].AsSpan().SequenceEqual(Defaults._slots[a][0]))
                entry["keys"] = new JsonArray(KeysOf(info.Action).Select(k => (JsonNode)JsonValue.Create(k.ToString())!).ToArray());
            if (!_slots[a][1].AsSpan().SequenceEqual(Defaults._slots[a][1]))
                entry["pad"] = new JsonArray(PadOf(info.Action).Select(b => (JsonNode)JsonValue.Create(b.ToString())!).ToArray());
            if (entry.Count > 0) root[info.Name] = entry;
        }
        return root.Count > 0 ? root : null;
    }

    /// <summary>
    /// Reads the settings file's entry: an object from action names to <c>{"keys": [...], "pad": [...]}</c>,
    /// each list replacing that action's defaults. Unknown actions, keys and buttons are refused by name,
    /// as are lists too long, a key given twice and a key that two clashing actions would share.
    /// </summary>
    public static ControlBindings Parse(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw new SettingsException($"{where}: expected an object of actions, such as {{ \"accelerate\": {{ \"keys\": [\"Up\", \"I\"] }} }}");
        var slots = Defaults.Copy();
        var seen = new HashSet<InputAction>();
        foreach (var p in value.EnumerateObject())
        {
            var info = Actions.FirstOrDefault(a => string.Equals(a.Name, p.Name, StringComparison.OrdinalIgnoreCase));
            if (info.Name == null)
                throw new SettingsException($"{where}: unknown action {InputQuote.Of(p.Name)}; the actions are {string.Join(", ", Actions.Select(a => a.Name))}");
            if (!seen.Add(info.Action)) throw new SettingsException($"{where}: action '{info.Name}' is given more than once");
            if (p.Value.ValueKind != JsonValueKind.Object)
                throw new SettingsException($"{where}: action '{info.Name}': expected an object with \"keys\" and/or \"pad\"");
            foreach (var list in p.Value.EnumerateObject())
            {
                var device = list.Name switch { "keys" => 0, "pad" => 1, _ => -1 };
                if (device < 0)
                    throw new SettingsException($"{where}: action '{info.Name}': unknown part {InputQuote.Of(list.Name)}; expected \"keys\" or \"pad\"");
                slots[(int)info.Action][device] = ParseList(list.Value, device, $"{where}: action '{info.Name}': {list.Name}");
            }
        }
        var parsed = new ControlBindings(slots);
        if (parsed.FirstClash() is { } clash)
            throw new SettingsException($"{where}: {clash}");
        return parsed;
    }

    private static int[] ParseList(JsonElement list, int device, string where)
    {
        var kind = device == 0 ? "key" : "pad button";
        if (list.ValueKind != JsonValueKind.Array)
            throw new SettingsException($"{where}: expected a list of {kind} names");
        if (list.GetArrayLength() > SlotsPerDevice)
            throw new SettingsException($"{where}: expected at most {SlotsPerDevice} {kind}s");
        var result = new int[SlotsPerDevice];
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            var value = device == 0 ? (int)ParseName<Key>(name) : (int)ParseName<PadButton>(name);
            if (value == 0)
                throw new SettingsException($"{where}: unknown {kind} {InputQuote.Of(name ?? item.GetRawText())}; {kind}s are named like {(device == 0 ? "Up, W, Space, F5, Digit1, Keypad0" : "A, B, Start, LeftBumper, RightTrigger, DPadUp, LeftStickLeft")}");
            if (Array.IndexOf(result, value) >= 0) throw new SettingsException($"{where}: {InputQuote.Of(name)} is given twice");
            result[i++] = value;
        }
        return result;
    }

    /// <summary>The member of <typeparamref name="T"/> of that name (any letter case), or None.</summary>
    public static T ParseName<T>(string? name) where T : struct, Enum
    {
        // By name only: Enum.TryParse would also take "12" and "A, B".
        foreach (var n in Enum.GetNames<T>())
            if (n != "None" && string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(n);
        return default;
    }

    /// <summary>Two clashing actions sharing a key or button, said for a message; null when there is none.</summary>
    public string? FirstClash()
    {
        for (var a = 0; a < Actions.Count; a++)
            for (var b = a + 1; b < Actions.Count; b++)
            {
                if (!Actions[a].ClashesWith(Actions[b])) continue;
                for (var d = 0; d < Devices; d++)
                    foreach (var v in _slots[a][d])
                        if (v != 0 && Array.IndexOf(_slots[b][d], v) >= 0)
                            return $"'{(d == 0 ? ((Key)v).ToString() : ((PadButton)v).ToString())}' is bound to both '{Actions[a].Name}' and '{Actions[b].Name}'";
            }
        return null;
    }
}
