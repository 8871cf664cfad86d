namespace Armorfall.State;

/// <summary>The storage of one field of <typeparamref name="T"/>, to read and write it in place.</summary>
internal delegate ref TField FieldRef<in T, TField>(T owner);
