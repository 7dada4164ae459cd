namespace Korvinta.Packages.Controls;

/// <summary>The device half of an input binding.</summary>
public enum BindingSource
{
    Key,
    Mouse,
    Gamepad,
}
