// The sound switch: its setting lives only in the store ("0" on, "1" off) and moves the mixer to its on or off state.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.progress;

namespace Fivefold.Game.look;

public sealed class SfxButton : Behaviour
{
    public sealed class State
    {
        public AudioSnapshot snapshot = AudioSnapshot.On;
        public string? sprite;
        /// <summary>The switch's caption in this state, when it has one.</summary>
        public string caption = "";
    }

    public Image icon = null!;
    public State sfxOn = new() { snapshot = AudioSnapshot.On, sprite = "sound-on", caption = Texts.Get("sound.on") };
    public State sfxOff = new() { snapshot = AudioSnapshot.Off, sprite = "sound-off", caption = Texts.Get("sound.off") };
    public Text? label;

    public const string On = "0";
    public const string Off = "1";

    /// <summary>Read from the store every time; a missing setting counts as on.</summary>
    public static bool IsOn
    {
        get => Runtime.Current.Store.GetString(StoreKeys.PPK_SFX_SAVE_KEY, On) == On;
        set => Runtime.Current.Store.SetString(StoreKeys.PPK_SFX_SAVE_KEY, value ? On : Off);
    }

    protected override void Awake()
    {
        Prepare(Runtime, sfxOn, sfxOff);
        if (gameObject.GetBehaviour<Button>() is { } button) button.Click += ChangeState;
    }

    /// <summary>
    /// Writes the setting when it is missing, before the cloud sync first reads it, and moves the mixer to the stored
    /// state. The scene calls it when it is built, since the switch itself waits in a closed panel.
    /// </summary>
    public static void Prepare(Runtime runtime, State on, State off)
    {
        if (!runtime.Store.HasKey(StoreKeys.PPK_SFX_SAVE_KEY)) runtime.Store.SetString(StoreKeys.PPK_SFX_SAVE_KEY, On);
        var state = runtime.Store.GetString(StoreKeys.PPK_SFX_SAVE_KEY, On) == On ? on : off;
        state.snapshot.TransitionTo(runtime.Audio, 0);
    }

    protected override void Start() => UpdateState();

    public void UpdateState()
    {
        var state = IsOn ? sfxOn : sfxOff;
        state.snapshot.TransitionTo(Runtime.Audio, 0);
        icon.Sprite = state.sprite;
        if (label is not null) label.Value = state.caption;
    }

    public void ChangeState()
    {
        IsOn = !IsOn;
        UpdateState();
        Runtime.GetService<ICloudUploader>()?.OnSoundSaved();
    }
}
