using System.Collections;
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>Types a message into the label on its own object, one text unit per step (markup too).</summary>
public sealed class TypewriterText : Component
{
    public Label? mTextMeshPro;
    public int mMessageLength;
    public int mSubStringAddedCount;

    public void ShowTextWrite(string message, float frameRate)
    {
        mTextMeshPro = GetComponent<Label>();
        if (mTextMeshPro == null)
            return;
        mTextMeshPro.Text = string.Empty;
        mMessageLength = message.Length;
        mSubStringAddedCount = 0;
        StartRoutine(Write(message, frameRate));
    }

    // The whole message stands after (length + 1) steps. Steps are counted from the start rather than from
    // the frame the last one showed in, so they do not drift by a frame each.
    private IEnumerator Write(string message, float frameRate)
    {
        GameClock clock = Engine.Host.Clock;
        double due = clock.GameTime;
        Wait step = Wait.Until(() => clock.GameTime >= due - 1e-6);
        do
        {
            due += frameRate;
            yield return step;
            if (mTextMeshPro != null)
                mTextMeshPro.Text = message[..mSubStringAddedCount];
            mSubStringAddedCount++;
        }
        while (mSubStringAddedCount <= mMessageLength);
    }
}
