/*
 * Tells apart three kinds: a rectangle, a picture and text.
 */
namespace Somersault.Engine;

public enum UiDrawKind { Rect, Picture, Text }
