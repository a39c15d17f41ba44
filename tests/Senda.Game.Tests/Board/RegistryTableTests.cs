/*
 * Checks the get methods of controladorObjetos by reflection: ReglaDe sorts each one into a rule
 * by its signature, and the tests work from that rule. One test pins how many getters fall under
 * each rule. The other calls them on a bare registry with components built from their return
 * types. That second test runs them against one shared host, so it leans on the first one's check
 * that no two getters return the same type.
 */
using System.Reflection;
using Senda.Engine;
using Senda.Platform;

namespace Senda.Game.Tests.Board;

/// <summary>Every getter of the registry, by its rule, on a registry with no slot filled yet.</summary>
public class RegistryTableTests
{
    /// <summary>
    /// Picked by parameter count because the overload that takes a ready instance can be closed
    /// over a Type known only at run time. Single throws if a second one-parameter overload
    /// appears.
    /// </summary>
    private static readonly MethodInfo AddComponent = typeof(GameObject).GetMethods()
        .Single(m => m.Name == nameof(GameObject.AddComponent) && m.GetParameters().Length == 1);

    /// <summary>
    /// The ordinal match is case-sensitive and also accepts property accessors, whose names start
    /// with get_, so a public property added to the registry would change the count of 69.
    /// </summary>
    private static IEnumerable<MethodInfo> Getters() => typeof(controladorObjetos)
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(m => m.Name.StartsWith("get", StringComparison.Ordinal));

    private enum Regla { Candidato, CandidatoConBandera, Busqueda, BusquedaInactivos, Camara }

    private static Regla ReglaDe(MethodInfo m)
    {
        var p = m.GetParameters();
        // The name is tested first because getControladorCombos takes one candidate parameter, yet
        // searches; by signature alone it would land in Candidato.
        if (m.Name == "getControladorCombos" || p.Length == 0)
            return m.ReturnType == typeof(Camera) ? Regla.Camara : Regla.Busqueda;
        if (p.Length == 1 && p[0].ParameterType == typeof(bool))
            return Regla.BusquedaInactivos;
        return p.Length == 2 ? Regla.CandidatoConBandera : Regla.Candidato;
    }

    [Fact]
    public void Getters_SixtyNineInAll_SplitByTheirRules()
    {
        var getters = Getters().ToList();
        Assert.Equal(69, getters.Count);
        // Distinct return types keep the slot test sound: a component made for one getter cannot
        // be the exact type another one looks for.
        Assert.Equal(69, getters.Select(g => g.ReturnType).Distinct().Count());
        var porRegla = getters.GroupBy(ReglaDe).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(38, porRegla[Regla.Candidato]);
        Assert.Equal(8, porRegla[Regla.CandidatoConBandera]);
        Assert.Equal(15, porRegla[Regla.Busqueda]);
        Assert.Equal(7, porRegla[Regla.BusquedaInactivos]);
        Assert.Equal(1, porRegla[Regla.Camara]);
    }

    [Fact]
    public void Getters_EachRule_FillsItsSlotAsTold()
    {
        using var host = new GameHost { Store = new MemoryKeyValueStore() };
        using var scope = host.Enter();
        var registro = new GameObject("registro", host).AddComponent<controladorObjetos>();

        Component Nuevo(Type tipo, bool activo)
        {
            // The object is switched on or off before the component is added, so the component
            // never sees the other state.
            var go = new GameObject(tipo.Name, host);
            go.SetActive(activo);
            return (Component)AddComponent.MakeGenericMethod(tipo).Invoke(go, [Activator.CreateInstance(tipo)])!;
        }

        object? Llamar(MethodInfo g, params object?[] args) => g.Invoke(registro, args);

        foreach (var g in Getters())
        {
            var tipo = g.ReturnType;
            switch (ReglaDe(g))
            {
                case Regla.Candidato:
                case Regla.CandidatoConBandera:
                {
                    object?[] Con(object? c) => g.GetParameters().Length == 2 ? [false, c] : [c];
                    var a = Nuevo(tipo, activo: false);
                    var b = Nuevo(tipo, activo: false);
                    // Both a and b exist by now, so a null here shows that this rule does not look
                    // for inactive components by itself.
                    Assert.Null(Llamar(g, Con(null)));
                    Assert.Same(a, Llamar(g, Con(a)));
                    // The slot already holds a, so neither another candidate nor null replaces it.
                    Assert.Same(a, Llamar(g, Con(b)));
                    Assert.Same(a, Llamar(g, Con(null)));
                    break;
                }

                case Regla.Busqueda:
                {
                    object?[] args = g.GetParameters().Length == 1 ? [null] : [];
                    var apagado = Nuevo(tipo, activo: false);
                    // The miss must not be remembered: the same getter has to find the active
                    // component created next.
                    Assert.Null(Llamar(g, args));
                    var activo = Nuevo(tipo, activo: true);
                    // For getControladorCombos the inactive component is offered as the candidate,
                    // to show that it is passed over.
                    if (args.Length == 1)
                        args[0] = apagado;
                    Assert.Same(activo, Llamar(g, args));
                    break;
                }

                case Regla.BusquedaInactivos:
                {
                    var apagado = Nuevo(tipo, activo: false);
                    // The order matters: once the call with true has filled the slot, a call with
                    // false could no longer show a miss.
                    Assert.Null(Llamar(g, false));
                    Assert.Same(apagado, Llamar(g, true));
                    break;
                }

                case Regla.Camara:
                {
                    var camara = (Camera)Nuevo(typeof(Camera), activo: true);
                    camara.IsMain = true;
                    Assert.Same(camara, Llamar(g));
                    break;
                }
            }
        }
    }
}
