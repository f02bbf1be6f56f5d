using Talvane.Control;
using Talvane.Themes;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// The game's verbs in an input script: "theme NAME" chooses a theme as the themes page does;
/// "tutorial NAME" opens a tutorial as the power-up page's buttons do; "ask defuser|detector"
/// raises the power-up question.
/// </summary>
static class ScriptCommands
{
    public static void Attach(InputScript? script, GameScene game)
    {
        if (script is not null)
        {
            script.Command = (verb, args) => Run(game, verb, args);
        }
    }

    static bool Run(GameScene game, string verb, string[] args)
    {
        switch (verb)
        {
            case "theme":
                if (!Enum.TryParse<Theme.Reference>(args[0], ignoreCase: false, out var theme) || !Enum.IsDefined(theme))
                {
                    E.Debug.LogWarning("input script: no theme is called " + args[0]);
                    return true;
                }
                bool applied = game.Themes.SetThemeSafe(theme);
                E.Debug.Log(applied ? "Theme " + theme + " applied" : "Theme " + theme + " is locked");
                return true;
            case "ask":
                // The power-up question as a tap would raise it, answered into the log.
                var power = args.Length > 0 && args[0] == "detector" ? GameControl.PowerUp.SafeReveal : GameControl.PowerUp.Undo;
                game.PowerUps.UsePowerUp(power, yes => E.Debug.Log("input script: the " + power + " question answered " + yes));
                return true;
            case "tutorial":
                // As the power-up page's buttons do: shown at once, no tutorial marked seen.
                if (!Enum.TryParse<Talvane.Tutorials.Tutorial.Reference>(args[0], ignoreCase: false, out var tutorial) || !Enum.IsDefined(tutorial))
                {
                    E.Debug.LogWarning("input script: no tutorial is called " + args[0]);
                    return true;
                }
                game.TutorialWindows.Tutorial.ShowTutorial(tutorial);
                return true;
            default:
                return false;
        }
    }
}
