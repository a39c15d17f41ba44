/*
 * Plugs tutorial 2's messages, hint, stored key and pencil into the trace logic inherited from
 * tutorialCelda.
 */
using Senda.Engine;

/// <summary>A letter cell of tutorial 2.</summary>
public class clickManagerTutorial2 : tutorialCelda<clickManagerTutorial2, mensaje1Tutorial2, mensaje2Tutorial2, pistaTutorial2>
{
    protected override string clave => Claves.tutorial2;

    protected override Component? lapiz() => controladorObjetos.instancia?.getLapizTutorial2(true);
}
