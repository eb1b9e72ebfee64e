namespace PlayRoom.Engine.Interface;

/// <summary>How an image is cut by its fill amount: from the left, from the bottom, or around its centre.</summary>
public enum FillMethod { Horizontal, Vertical, Radial }
