using System.Numerics;
using Talvane.Achievements;
using Talvane.Engine;

namespace Talvane.UI;

/// <summary>
/// Closes up the unlock notice's lines: the description comes straight under the title when the
/// name line is hidden (a locked theme, a task), and the hint or the task's button under it.
/// </summary>
public sealed class UnlockLayout : Component
{
    const float Top = 30, TitleStep = 46, NameStep = 48, DescriptionStep = 52;

    public UnlockRequirements? m_Notice;

    protected override void LateUpdate()
    {
        if (m_Notice is null)
        {
            return;
        }
        float y = Top + TitleStep;
        if (m_Notice.m_UnlockedTitle is { } name)
        {
            name.offset = new Vector2(name.offset.X, y);
            if (name.gameObject.activeSelf)
            {
                y += NameStep;
            }
        }
        if (m_Notice.m_Description is { } description)
        {
            description.offset = new Vector2(description.offset.X, y);
            y += DescriptionStep;
        }
        if (m_Notice.m_Message is { } hint)
        {
            hint.offset = new Vector2(hint.offset.X, y);
        }
        if (m_Notice.m_TaskButton?.GetComponent<Talvane.Engine.UI.Widget>() is { } task)
        {
            task.offset = new Vector2(task.offset.X, y);
        }
    }
}
