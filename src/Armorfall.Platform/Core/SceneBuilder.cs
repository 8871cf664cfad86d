namespace Armorfall.Platform;

/// <summary>How a scene is built: a sequence of steps, each reporting the fraction done (0 to 1).</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
