using System.Runtime.CompilerServices;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Audio;

/// <summary>The headless back end: hears nothing and writes down every request, so tests can see what would be heard.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    const int MaxEvents = 10000;

    /// <summary>Requests in order (the oldest are dropped past 10,000).</summary>
    public List<AudioEvent> Events { get; } = new(MaxEvents);

    // Each source's path as last built; footsteps ask for a sound several times a second, so the path is built again
    // only when the source's object was renamed or moved in the tree.
    readonly ConditionalWeakTable<SoundSource, string> paths = new();

    void Record(string kind, SoundSource source, string clip, float volume)
    {
        if (Events.Count >= MaxEvents) Events.RemoveAt(0);
        Events.Add(new AudioEvent(kind, PathOf(source), clip, volume));
    }

    string PathOf(SoundSource source)
    {
        if (!source.HasSceneObject) return "?";
        var obj = source.SceneObject;
        if (paths.TryGetValue(source, out var path) && IsPathOf(path, obj)) return path;
        path = obj.Path;
        paths.AddOrUpdate(source, path);
        return path;
    }

    // True when path is still "/Root/.../Name" of obj: compares the names from the leaf up, allocating nothing.
    static bool IsPathOf(string path, SceneObject obj)
    {
        int end = path.Length;
        for (var o = obj; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var name = o.Name;
            int start = end - name.Length - 1;
            if (start < 0 || path[start] != '/' || string.CompareOrdinal(path, start + 1, name, 0, name.Length) != 0) return false;
            end = start;
        }
        return end == 0;
    }

    /// <inheritdoc/>
    public void Play(SoundSource source, SoundClip clip, bool oneShot, float volume, float pitch, bool loop) =>
        Record(oneShot ? "oneshot" : "play", source, clip.AssetPath, volume);

    /// <inheritdoc/>
    public void Stop(SoundSource source) => Record("stop", source, source.Clip?.AssetPath ?? "", 0f);

    /// <inheritdoc/>
    public void Adjust(SoundSource source, float volume, float pitch) => Record("adjust", source, source.Clip?.AssetPath ?? "", volume);

    /// <inheritdoc/>
    public void Update() { }
}
