namespace Nestwick.Platform.UI;

/// <summary>The pointer events, one per handler interface.</summary>
internal enum PointerEventKind { Down, Up, Click, Enter, Leave, BeginDrag, Drag, EndDrag, Drop }
