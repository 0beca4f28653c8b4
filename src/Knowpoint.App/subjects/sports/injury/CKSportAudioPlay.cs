using System.Collections;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;

namespace Knowpoint.App.Subjects.Sports.Injury;

/// <summary>The narrations of the sports-injury lesson, one source a step; one plays at a time.</summary>
public sealed class CKSportAudioPlay : Behaviour
{
    // Checks as often as frames come.
    private static readonly WaitInstruction EveryFrame = Wait.Realtime(0.001f);

    public AudioSource[]? _audioSources;

    /// <summary>Stops every narration, then plays narration <paramref name="index"/> when there is one.</summary>
    public void Play(int index)
    {
        StopAll();
        if (_audioSources != null && index >= 0 && index < _audioSources.Length && _audioSources[index] is { } source && Obj.Alive(source))
            source.Play();
    }

    public void StopAll()
    {
        if (_audioSources == null)
            return;
        foreach (var source in _audioSources)
        {
            if (source != null && Obj.Alive(source))
                source.Stop();
        }
    }

    /// <summary>Plays narration <paramref name="index"/> and calls <paramref name="action"/> once it is no longer playing.</summary>
    public void PlayEndCall(int index, Action action)
    {
        Play(index);
        StartRoutine(WhenOver(index, action));
    }

    private IEnumerator WhenOver(int index, Action action)
    {
        while (_audioSources != null && index >= 0 && index < _audioSources.Length && _audioSources[index] is { } source && Obj.Alive(source) && source.isPlaying)
            yield return EveryFrame;
        action();
    }
}
