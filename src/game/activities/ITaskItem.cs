namespace Nestwick.Activities;

/// <summary>An object that task lists recognise by name when it is handed in (the pickable objects of the house).</summary>
public interface ITaskItem
{
    /// <summary>The name the task list compares with its entries.</summary>
    string ItemName { get; }
}
