namespace TarvixSDKSlim;

/// <summary>A stored value changed; subscribers read the new value from its property.</summary>
public delegate void OnValueChanged();
