/*
 * Plugs tutorial 1's messages, hint, stored key and pencil into the trace logic inherited from
 * tutorialCelda.
 */
using Senda.Engine;

/// <summary>A letter cell of tutorial 1.</summary>
public class clickManagerTutorial1 : tutorialCelda<clickManagerTutorial1, mensaje1Tutorial1, mensaje2Tutorial1, pistaTutorial1>
{
    protected override string clave => Claves.tutorial;

    protected override Component? lapiz() => controladorObjetos.instancia?.getLapizTutorial1(true);
}
