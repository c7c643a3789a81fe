namespace Nestwick.Platform.Cameras;

/// <summary>The real camera's lens on the brain's object; the brain gives it the blended field of view each frame.</summary>
public interface ICameraLens
{
    /// <summary>Vertical field of view in degrees.</summary>
    float FieldOfView { get; set; }
}
