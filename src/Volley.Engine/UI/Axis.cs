/*
 * Lets UI code state a direction as horizontal or vertical.
 */
namespace Volley.Engine.UI;

public enum Axis { Horizontal, Vertical }
