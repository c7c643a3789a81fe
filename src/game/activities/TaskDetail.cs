using Nestwick.Platform.Content;
using Nestwick.Platform.UI;

namespace Nestwick.Activities;

/// <summary>One listed item of the task list: its name (matched with the handed-in object's) and its picture.</summary>
public sealed class TaskDetail
{
    /// <summary>Shown under the preview and compared, case-sensitively, with the handed-in object's item name.</summary>
    public string ItemName = "";
    /// <summary>The item's picture in the preview.</summary>
    public Asset? ObjectImage;
}
