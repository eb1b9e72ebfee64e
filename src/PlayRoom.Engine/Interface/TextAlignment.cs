/*
 * Lists the text alignments; Center, being first, is the default value.
 */
namespace PlayRoom.Engine.Interface;

public enum TextAlignment { Center, Left, Right }
