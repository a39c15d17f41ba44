/*
 * Registers itself on start; destruir then runs a coroutine that destroys the entries of objetos
 * two frames apart, skipping those already gone.
 */
using System.Collections;
using Senda.Engine;

/// <summary>Tears the home objects down, spread over frames, before the board opens.</summary>
public class destruirTodo : Component
{
    protected override void Start() => controladorObjetos.instancia?.getDestruirTodo(false, this);

    public GameObject?[] objetos = [];
    public bool destruyendo;

    public void destruir() => StartCoroutine(destruirObjetos());

    private IEnumerator destruirObjetos()
    {
        yield return null;
        yield return null;
        foreach (var objeto in objetos)
        {
            if (objeto.Exists())
                Destroy(objeto);
            yield return null;
            yield return null;
        }

        // Set only after the loop, so true means the teardown has run through, not that it is
        // under way.
        destruyendo = true;
    }
}
