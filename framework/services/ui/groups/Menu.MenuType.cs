namespace Quarrix.Runtime.UI.Groups;

public sealed partial class Menu
{
    /// <summary>How a menu treats the others of its group when it opens.</summary>
    public enum MenuType
    {
        /// <summary>Leaves the other menus open.</summary>
        Overlay = 0,

        /// <summary>Closes the other main menus.</summary>
        Main = 1,
    }
}
