using Nestwick.Platform.Scenes;

namespace Nestwick.Game.Tests;

/// <summary>A world with an empty scene, stepped at 1/60 s, for component tests.</summary>
internal sealed class GameWorld
{
    public const float Frame = 1f / 60f;
    public readonly World World = new();

    public GameWorld() { World.Scenes.NewScene("Test"); World.Current = World; }

    public SceneObject Create(string name, Transform? parent = null) => World.CreateObject(name, parent);

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.RunFrame(Frame); }
}
