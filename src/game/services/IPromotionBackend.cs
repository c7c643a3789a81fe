namespace Nestwick.Services;

/// <summary>
/// Shows what the local services were asked for: the promotion cards, banner strips and the like. The desktop sets one;
/// without one (headless) requests are only recorded. A backend that throws makes the request fail for its caller.
/// </summary>
public interface IPromotionBackend
{
    /// <summary>Handles one request, after it has been recorded.</summary>
    void Handle(in ServiceRequest request);
}
