namespace Playhouse;

/// <summary>The object was picked up.</summary>
public delegate void OnTocuhStart();

/// <summary>The object was released, before its drop.</summary>
public delegate void OnTocuhEnded();
