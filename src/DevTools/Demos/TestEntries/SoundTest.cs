/*
 * Adds dashboard buttons for trying out music and sound effects by ear. Starting and stopping go
 * through the sound manager, while pausing and resuming go through the audio source manager and so
 * are not tied to one track. The only state kept here is the index of the next music track.
 */
using Quillfern.Platform.Injection;
using Quillfern.Runtime.Sound;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.Audio;

/// <summary>Dashboard buttons that play, pause, resume and stop the test music, and play the test clap once or on repeat.</summary>
public sealed class SoundTest(IDebugDashboard dashboard, ISoundManager soundManager, IAudioSourceManager audioSourceManager) : IInitializable
{
    private const string Menu = "Sound Tests/";
    private const float FadeMs = 1000;

    /// <summary>
    /// Must hold at least one path, since the index is wrapped by the list's count.
    /// </summary>
    private readonly List<string> _testMusicPaths = ["music_1.mp3", "music_2.mp3"];
    private readonly string _testSoundPath = "single_clap.mp3";
    private int _currentMusicIndex;

    public void Initialize()
    {
        dashboard.AddDashboardMenuButtonItem(Menu + "Play Music", TestPlayMusic);
        dashboard.AddDashboardMenuButtonItem(Menu + "Stop Music", TestStopPlayMusic);
        dashboard.AddDashboardMenuButtonItem(Menu + "Pause Music", TestPauseMusic);
        dashboard.AddDashboardMenuButtonItem(Menu + "Resume Music", TestResumeMusic);
        dashboard.AddDashboardMenuButtonItem(Menu + "Play Sound", TestPlaySound);
        dashboard.AddDashboardMenuButtonItem(Menu + "Play Sound On Repeat", PlaySoundOnRepeat);
        dashboard.AddDashboardMenuButtonItem(Menu + "Cancel Sound On Repeat", StopRepeatingSound);
    }

    public void TestPlayMusic()
    {
        soundManager.PlayMusic(_testMusicPaths[_currentMusicIndex], shouldLoop: false, FadeMs);
        // Moves on after the play request, so successive presses ask for index 0, 1, 0 and so on.
        // Stopping does not reset the index, so the next press plays the other track.
        _currentMusicIndex = (_currentMusicIndex + 1) % _testMusicPaths.Count;
    }

    public void TestStopPlayMusic() => soundManager.StopMusic(FadeMs);

    /// <summary>Pauses every voice, the effects' too.</summary>
    public void TestPauseMusic() => audioSourceManager.PauseAll();

    public void TestResumeMusic() => audioSourceManager.ResumeAll();

    public void TestPlaySound() => soundManager.PlaySoundEffect(_testSoundPath, shouldLoop: false);

    public void PlaySoundOnRepeat() => soundManager.PlaySoundEffect(_testSoundPath, shouldLoop: true);

    /// <summary>
    /// The sound is named by its path, so this must be the same path that PlaySoundOnRepeat
    /// started.
    /// </summary>
    public void StopRepeatingSound() => soundManager.StopSoundEffect(_testSoundPath, 0);
}
