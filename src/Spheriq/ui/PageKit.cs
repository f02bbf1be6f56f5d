/*
 * Builds labels, buttons and switches under a given parent and hands back the component, leaving
 * it to the caller to connect handlers and change colours, as PlayAidSwitches does.
 */
using System.Numerics;
using Talvane.Engine;
using Talvane.Engine.UI;

namespace Talvane.UI;

/// <summary>Small builders shared by the options and controls pages.</summary>
static class PageKit
{
    public static Text Label(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string text, float fontSize)
    {
        var t = UISetup.Label(scene, parent, name, anchor, offset, size, text, fontSize);
        // Set after UISetup.Label returns, so it replaces whatever alignment that helper chose.
        t.alignment = TextAlign.Left;
        return t;
    }

    public static Button Button(Scene scene, GameObject parent, string name, Anchor anchor, Vector2 offset, Vector2 size, string label, float fontSize)
    {
        var b = new Button { anchor = anchor, offset = offset, size = size, label = label, fontSize = fontSize, color = UISetup.ButtonColor };
        scene.CreateObject(name, parent.transform).Attach(b);
        return b;
    }

    public static Toggle Toggle(Scene scene, GameObject parent, string name, Vector2 offset, float width, string label)
    {
        // Anchor and height are fixed, so callers place a switch from the parent's top-left corner
        // and allow 40 units for its row.
        var t = new Toggle { anchor = Anchor.TopLeft, offset = offset, size = new Vector2(width, 40), label = label, color = UISetup.ButtonColor };
        scene.CreateObject(name, parent.transform).Attach(t);
        return t;
    }
}
