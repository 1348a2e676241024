/*
 * Names the axis, horizontal or vertical, that a fill follows.
 */
namespace Volley.Engine.UI;

public enum FillMethod { Horizontal, Vertical }
