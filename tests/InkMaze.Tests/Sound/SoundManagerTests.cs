/*
 * Pins down how SoundManager reacts to its switches, to screen changes and to a win. Each test
 * calls the manager, advances a manual clock, and reads three separate sources: music, one-shot
 * effects and the page sound. Most timings follow from one-second linear fades, so half a second
 * into a fade the volume should be near 0.5. Ranges and spare frames absorb the rounding of summed
 * frame times.
 */
using InkMaze.Platform;
using InkMaze.Tests.Support;

namespace InkMaze.Tests.Sound;

public sealed class SoundManagerTests
{
    /// <summary>
    /// The first four calls each add a one-shot to the effects source; the last plays on the page
    /// source. With sound on, callers therefore expect four one-shots plus a playing page.
    /// </summary>
    private static void PlayEveryEffect(SoundManager m)
    {
        m.PlaySoundEffect("sfx_button", 1);
        m.PlayAudioClip(m.playButton);
        m.PlayRandomAudioClip(m.listDialogWin);
        m.PlayWin();
        m.PlayNextPageLevel();
    }

    [Fact]
    public void SoundOffSilencesEffectsButNotMusic()
    {
        using var w = new SoundTestWorld(sound: false);
        w.Manager.PlayBackgroundSound(w.Manager.listMusicGamePlay);
        PlayEveryEffect(w.Manager);

        Assert.Equal(0, w.Effects.PlayingOneShots);
        Assert.False(w.Page.isPlaying);
        Assert.True(w.Music.isPlaying);
        Assert.Equal("game", w.MusicListPlaying);
    }

    [Fact]
    public void SoundOnPlaysEveryKindOfEffectTogether()
    {
        using var w = new SoundTestWorld();
        PlayEveryEffect(w.Manager);
        Assert.Equal(4, w.Effects.PlayingOneShots);
        Assert.True(w.Page.isPlaying);
    }

    [Fact]
    public void MusicOffAtStartThenSwitchedOnStartsAMainMenuTrackAtOnce()
    {
        using var w = new SoundTestWorld(music: false);
        // Requests made while music is off are dropped, not queued: switching on below starts a
        // menu track, not the select-level list asked for last.
        w.Manager.PlayBackgroundSound(w.Manager.listMusicGamePlay);
        w.Manager.PlayBackgroundSound(w.Manager.listMusicSelectLevel);
        w.RunSeconds(0.5);
        Assert.Null(w.Music.clip);

        w.Manager.musicEnable = true;
        w.Manager.UpdateSoundBG();
        Assert.True(w.Music.isPlaying);
        Assert.Equal("menu", w.MusicListPlaying);
        Assert.Equal(1f, w.Music.volume);
        // No fade coroutine was created, which is how the track can be at full volume in the very
        // call that started it.
        Assert.Null(w.Manager.coFadeBackgroundSound);
    }

    [Fact]
    public void MusicOffFadesOutOverOneSecondStopsAndClears()
    {
        using var w = new SoundTestWorld();
        w.Manager.PlayBackgroundSound(w.Manager.listMusicGamePlay);
        w.RunSeconds(1);

        w.Manager.musicEnable = false;
        w.Manager.UpdateSoundBG();
        w.RunSeconds(0.5);
        Assert.InRange(w.Music.volume, 0.45f, 0.55f);
        Assert.True(w.Music.isPlaying);
        w.RunSeconds(0.5);
        w.Step(); // the fade sums frame times in single precision: 60 × 1/60 falls just short of 1
        Assert.Null(w.Music.clip);
        Assert.False(w.Music.isPlaying);

        // Music requests while off are ignored; switching on again starts at once at full volume.
        w.Manager.PlayBackgroundSound(w.Manager.listMusicSelectLevel);
        // Longer than a whole one-second fade, so a request that had wrongly begun one would have
        // set a clip by now.
        w.RunSeconds(1.2);
        Assert.Null(w.Music.clip);
        Assert.Equal(1f, w.Music.volume);
        w.Manager.musicEnable = true;
        w.Manager.UpdateSoundBG();
        Assert.True(w.Music.isPlaying);
        Assert.Equal("menu", w.MusicListPlaying);
    }

    [Fact]
    public void CrossFadeChangesTheTrackInTheSilence()
    {
        using var w = new SoundTestWorld();
        w.Manager.PlayBackgroundSound(w.Manager.listMusicGamePlay);
        // A request while a track plays fades out for 1 s, swaps the clip at zero volume, then
        // fades in for 1 s. The checks fall at about 0.5 s (old track, half volume), 1 s (new
        // track at its start), 1.5 s (half volume again) and 2.05 s (full).
        w.Manager.PlayBackgroundSound(w.Manager.listMusicSelectLevel);

        w.RunSeconds(0.5);
        Assert.Equal("game", w.MusicListPlaying);
        Assert.InRange(w.Music.volume, 0.45f, 0.55f);
        w.RunSeconds(0.5);
        w.Step(); // one frame of single-precision slack, as above
        Assert.Equal("select", w.MusicListPlaying);
        Assert.Equal(0f, w.Music.time, 0.05f);
        w.RunSeconds(0.5);
        Assert.InRange(w.Music.volume, 0.45f, 0.55f);
        w.RunSeconds(0.55);
        Assert.Equal(1f, w.Music.volume);
        Assert.False(w.Manager.coFadeBackgroundSound!.IsRunning);
    }

    [Fact]
    public void SecondScreenChangeWithinTwoSecondsRestartsTheFadeFromFull()
    {
        using var w = new SoundTestWorld();
        w.Manager.PlayBackgroundSound(w.Manager.listMusicGamePlay);
        w.Manager.PlayBackgroundSound(w.Manager.listMusicSelectLevel);
        w.RunSeconds(0.6);
        // Kept because the next request puts a new coroutine in the field; the old one must be
        // seen to have stopped.
        var first = w.Manager.coFadeBackgroundSound!;

        w.Manager.PlayBackgroundSound(w.Manager.listMusicMainMenu);
        Assert.False(first.IsRunning);
        // The interrupted fade had brought the volume down to about 0.4, so a value above 0.95
        // shows a fresh fade and not a continued one.
        Assert.True(w.Music.volume > 0.95f, $"volume jumps back to full, was {w.Music.volume}");
        w.RunSeconds(0.6);
        // Had the first fade kept its clock it would be at 1.2 s and past the swap. The restarted
        // one is at 0.6 s, still on the old track, and swaps only after a full second, by the
        // check at 1.05 s.
        Assert.Equal("game", w.MusicListPlaying);
        w.RunSeconds(0.45);
        Assert.Equal("menu", w.MusicListPlaying);
    }

    [Fact]
    public void WinDipsTheMusicAndPlaysADialogueClipAtOnce()
    {
        using var w = new SoundTestWorld();
        w.Manager.PlayBackgroundSound(w.Manager.listMusicGamePlay);
        w.RunSeconds(0.5);

        // The dip lasts 4 s: one second down, two silent, one up. The track itself keeps playing
        // throughout, and the dialogue clip starts in this same call.
        w.Manager.PlayWin();
        Assert.Equal(1, w.Effects.PlayingOneShots);
        w.RunSeconds(0.5);
        Assert.InRange(w.Music.volume, 0.45f, 0.55f);
        foreach (var _ in Enumerable.Range(0, 4))
        {
            w.RunSeconds(0.5);
            Assert.Equal(0f, w.Music.volume); // 1 s, 1.5 s, 2 s, 2.5 s
        }
        w.RunSeconds(0.5);
        // One frame of the rise adds 1/60, about 0.017, so the bound leaves room for up to about
        // three frames.
        Assert.InRange(w.Music.volume, 0f, 0.05f); // 3 s: the rise starts
        w.RunSeconds(0.5);
        Assert.InRange(w.Music.volume, 0.45f, 0.55f);
        w.RunSeconds(0.5);
        Assert.Equal(1f, w.Music.volume);
        Assert.True(w.Music.isPlaying);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("no_such_sound")]
    public void EmptyOrMissingEffectNamesDoNothing(string? name)
    {
        using var w = new SoundTestWorld();
        w.Manager.PlaySoundEffect(name, 1);
        Assert.Equal(0, w.Effects.PlayingOneShots);
        // A missing sound must be silent in the log as well: any entry other than Info fails.
        Assert.DoesNotContain(w.Engine.Log.Recent(), e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void PageSoundDoesNotRestartWhilePlaying()
    {
        using var w = new SoundTestWorld();
        w.Manager.PlayNextPageLevel();
        w.RunSeconds(0.3);
        w.Manager.PlayNextPageLevel();
        // A restart would have put the position back to 0; 0.3 s shows the second call left the
        // running sound alone.
        Assert.Equal(0.3f, w.Page.time, 0.02f);

        // Relies on the page clip ending within 0.6 s. If it were still playing, the third call
        // would be ignored and the position would be near 0.6.
        w.RunSeconds(0.3);
        w.Manager.PlayNextPageLevel();
        Assert.Equal(0f, w.Page.time);
    }

    [Fact]
    public void MasterSwitchOffBlocksHeldClipsAndMusicButNotNamedEffects()
    {
        using var w = new SoundTestWorld();
        // A separate switch from soundEnable and musicEnable, which stay on here. Of the calls
        // below only the named effect reaches the effects source, hence a count of one, and the
        // page sound still plays.
        w.Manager.haveSound = false;
        w.Manager.PlayBackgroundSound(w.Manager.listMusicGamePlay);
        w.Manager.PlayAudioClip(w.Manager.choiceLevel);
        w.Manager.PlayRandomAudioClip(w.Manager.listDialogWin);
        w.Manager.PlaySoundEffect("sfx_button", 1);
        w.Manager.PlayNextPageLevel();

        Assert.Null(w.Music.clip);
        Assert.Equal(1, w.Effects.PlayingOneShots);
        Assert.True(w.Page.isPlaying);
    }

    [Fact]
    public void OneManagerReadsTheStoredFlagsAndADuplicateRemovesItself()
    {
        using var w = new SoundTestWorld(sound: false, music: true);
        var first = w.Manager;
        Assert.False(first.soundEnable);
        Assert.True(first.musicEnable);
        Assert.True(first.GameObject.SurvivesSceneChange);

        var duplicate = w.Engine.Scene.Instantiate(w.Engine.Assets.Load<Template>("Prefabs/SoundManager")!);
        // The duplicate is checked a frame after it is instantiated, while the static Instance
        // must still be the first manager.
        w.Step();
        Assert.Same(first, SoundManager.Instance);
        Assert.True(duplicate.IsDestroyed);
    }

    [Fact]
    public void LevelSoundPlaysItsClipsOnItsOwnSourceOnlyWithSoundOn()
    {
        using var w = new SoundTestWorld();
        var go = new GameObject("level");
        var source = go.AddComponent<InkMaze.Platform.Audio.AudioSource>();
        var level = go.AddComponent<LevelSound>();
        level.winSound = w.Manager.playButton;
        w.Step();

        // No lose clip was assigned, so this also checks that an empty clip field plays nothing
        // and does not throw.
        level.PlayLoseSound();
        Assert.False(source.isPlaying);
        level.PlayWinSound();
        Assert.Same(w.Manager.playButton, source.clip);
        Assert.True(source.isPlaying);

        // Without the stop, the earlier win sound could still be playing and hide the effect of
        // the flag. LevelSound has its own source but obeys the manager's soundEnable.
        source.Stop();
        w.Manager.soundEnable = false;
        level.PlayWinSound();
        Assert.False(source.isPlaying);
    }
}
