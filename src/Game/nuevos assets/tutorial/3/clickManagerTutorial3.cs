/*
 * Plugs tutorial 3's messages, hint, stored key and pencil into the trace logic inherited from
 * tutorialCelda.
 */
using Senda.Engine;

/// <summary>A letter cell of tutorial 3.</summary>
public class clickManagerTutorial3 : tutorialCelda<clickManagerTutorial3, mensaje1Tutorial3, mensaje2Tutorial3, pistaTutorial3>
{
    protected override string clave => Claves.tutorial3;

    protected override Component? lapiz() => controladorObjetos.instancia?.getLapizTutorial3(true);
}
