using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>One back action on the <see cref="StackManager"/>: the callback a pop-up page leaves for the back button.</summary>
public sealed class CallMethod
{
    public string? parameter;
    public MethodType MethodType = MethodType.NONPARAMETERIZED;
    public Action? fun;
    public Action<string?>? function;
    public Action<GameObject?>? functionGameObject;

    /// <summary>The scene object handed to <see cref="functionGameObject"/>.</summary>
    public GameObject? gameObjectParameter;

    /// <summary>Runs the callback its type names; a missing callback does nothing.</summary>
    public void Invoke()
    {
        switch (MethodType)
        {
            case MethodType.PARAMETERIZED:
                function?.Invoke(parameter);
                break;
            case MethodType.GAMEOBJECTPARAM:
                functionGameObject?.Invoke(gameObjectParameter);
                break;
            default:
                fun?.Invoke();
                break;
        }
    }
}
