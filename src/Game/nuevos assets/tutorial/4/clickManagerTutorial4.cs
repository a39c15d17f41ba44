/*
 * Plugs tutorial 4's messages, hint, stored key and pencil into the trace logic inherited from
 * tutorialCelda.
 */
using Senda.Engine;

/// <summary>A letter cell of tutorial 4.</summary>
public class clickManagerTutorial4 : tutorialCelda<clickManagerTutorial4, mensaje1Tutorial4, mensaje2Tutorial4, pistaTutorial4>
{
    protected override string clave => Claves.tutorial4;

    protected override Component? lapiz() => controladorObjetos.instancia?.getLapizTutorial4(true);
}
