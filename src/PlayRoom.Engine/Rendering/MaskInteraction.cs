namespace PlayRoom.Engine.Rendering;

/// <summary>How a sprite relates to the scene's sprite masks.</summary>
public enum MaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }
