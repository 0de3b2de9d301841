using System.Reflection;
using Engine;
using Game.Player;

namespace Game.Tests.Sounds;

[Collection("GameStatics")]
public class WallSlideSoundTests
{
    static readonly FieldInfo wallTouch = typeof(NinjaMovementScript).GetField("WallTouch", BindingFlags.NonPublic | BindingFlags.Instance)!;
    static readonly FieldInfo grounded = typeof(NinjaMovementScript).GetField("IsGrounded", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>In the booted game the hero is held against a wall in the air for a second (the contact flags
    /// his wall and ground checks set), and what the audio model plays is mixed frame by frame.</summary>
    [Fact]
    public async Task A_second_of_sliding_in_the_booted_game_sounds_without_a_gap_or_restart_and_fades_out_after()
    {
        // past the level's lessons, which would stop it
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = Game.Tests.Content.LevelSceneRig.PromptsPassed("Truc1") });
        GameApp.Boot(rt, new GameApp.Options { Scene = "Truc1" });
        await Game.Content.Assets.Sounds.WaitAsync(TimeSpan.FromSeconds(30));
        rt.Step(5);
        var hero = rt.FindWithTag("Player")!.GetComponent<NinjaMovementScript>()!;
        var source = hero.AudioSource_Wall!;
        var mixed = new List<float>();
        var ids = new HashSet<int>();
        int perFrame = (int)(Synth.DefaultSampleRate * 0.02f);

        void Frame(bool sliding)
        {
            wallTouch.SetValue(hero, sliding);
            if (sliding) grounded.SetValue(hero, false);
            rt.Step();
            var buf = new float[perFrame];
            MixDown.Add(rt.Audio, buf, Synth.DefaultSampleRate, only: source); // the level's theme plays too: hear the slide alone
            mixed.AddRange(buf);
            foreach (var v in rt.Audio.voices) if (v.audioSource == source) ids.Add(v.id);
        }

        for (int f = 0; f < 60; f++) Frame(sliding: true);
        Assert.Single(ids); // one voice all along: never restarted
        Assert.True(source.clip!.length > 1f, "a loop this short would not stream");

        // after the fade-in, no 10 ms of the second drops out
        var x = mixed.Skip((int)(Synth.DefaultSampleRate * (NinjaMovementScript.SlideFadeSeconds + 0.02f))).ToArray();
        int w = Synth.DefaultSampleRate / 100;
        var levels = Enumerable.Range(0, x.Length / w).Select(i => Signal.Rms(x.AsSpan(i * w, w))).ToArray();
        float median = levels.Order().ElementAt(levels.Length / 2);
        Assert.True(median > 0.01f, $"sliding is barely heard ({median})");
        Assert.True(levels.Min() > 0.5f * median, $"a 10 ms window falls to {levels.Min() / median:P0} of the median");
        // it came in gently: the first frame of the slide is well under the steady level
        float firstFrame = Signal.Rms(mixed.Take(perFrame).ToArray());
        Assert.True(firstFrame < 0.5f * median, $"the first frame is at {firstFrame / median:P0} of the steady level");

        // off the wall it fades out and stops within the fade
        for (int f = 0; f < 8; f++) Frame(sliding: false);
        Assert.False(source.isPlaying);
    }
}

[Collection("GameStatics")]
public class MixSettingsTests
{
    [Fact]
    public void The_music_and_effects_volumes_are_stored_and_read_back_at_boot_under_the_master()
    {
        var store = new MemorySettingsStore();
        store.SetFloat(SaveKeys.AudioValue, 0.8f);
        store.SetFloat(SaveKeys.MusicValue, 0.3f);
        var rt = new Runtime(new RuntimeOptions { LogToConsole = false, Seed = 5, Store = store });
        GameApp.Boot(rt, new GameApp.Options { Scene = "Truc1" });
        rt.Step(2);
        Assert.Equal((0.3f, 1f), (rt.Audio.musicVolume, rt.Audio.effectsVolume));
        Assert.Equal(0.8f, rt.Audio.masterVolume);

        Game.Sounds.MixSettings.SetEffects(rt, 0.25f);
        Game.Sounds.MixSettings.SetMusic(rt, 2f); // clamped
        Assert.Equal((1f, 0.25f), (store.GetFloat(SaveKeys.MusicValue), store.GetFloat(SaveKeys.EffectsValue)));
        Assert.Equal(0.8f, store.GetFloat(SaveKeys.AudioValue));
    }
}
