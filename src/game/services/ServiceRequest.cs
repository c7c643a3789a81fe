namespace Nestwick.Services;

/// <summary>One request to the local services, as recorded: its kind and its detail (a link, a banner, a screen title).</summary>
public readonly record struct ServiceRequest(ServiceKind Kind, string Detail = "");
