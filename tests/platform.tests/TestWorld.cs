/*
 * Gives the tests a ready world whose time moves only when Step is called.
 */
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests;

/// <summary>A world with an empty scene, stepped at 1/60 s.</summary>
internal sealed class TestWorld
{
    public const float Frame = 1f / 60f;
    public readonly World World = new();

    /// <summary>
    /// World.Current is shared by the whole process, so the world made last is the one it points
    /// to.
    /// </summary>
    public TestWorld() { World.Scenes.NewScene("Test"); World.Current = World; }

    public SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.RunFrame(Frame); }
}
