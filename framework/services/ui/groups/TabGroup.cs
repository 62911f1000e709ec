using Quarrix.Runtime.UI.Groups.Base;

namespace Quarrix.Runtime.UI.Groups;

/// <summary>A group of <see cref="Tab"/>s; before its first frame it closes every tab (and so each tab's menu).</summary>
public sealed class TabGroup : GroupBase<Tab>
{
    protected override void OnFirstFrame() => CloseAllItems();
}
