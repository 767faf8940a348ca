/*
 * Tells horizontal from vertical; an unset field reads as Horizontal, the zero value.
 */
namespace Longarm.Platform.UI;

public enum Axis { Horizontal, Vertical }
